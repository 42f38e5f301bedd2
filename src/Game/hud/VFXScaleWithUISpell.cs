/*
 * Passes each scale the parent icon reports on to the effect, from Awake until OnDestroy.
 */
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Effects;
using Emberwing.Game.Flow;

/// <summary>An effect inside an icon grows and shrinks with the icon.</summary>
public class VFXScaleWithUISpell : Behaviour
{
    public UISpell? _spell;
    public VFX? _vfx;

    [NonSerialized] Action<float>? _onScaled;

    public override void Awake()
    {
        _spell ??= GetComponentInParent<UISpell>();
        _vfx ??= GetComponent<VFX>();
        // Kept in a field because OnDestroy must remove the same delegate instance. It reads _vfx
        // at each call, so a missing effect is skipped.
        _onScaled = s => _vfx?.Scale(s);
        if (_spell != null) _spell.OnUISpellScaled += _onScaled;
    }

    public override void OnDestroy()
    {
        if (_spell != null) _spell.OnUISpellScaled -= _onScaled;
    }
}
