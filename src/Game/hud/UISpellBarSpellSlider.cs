using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;

/// <summary>A filled sprite that shows a fraction (a radial fill on the spell bar).</summary>
public class UISpellBarSpellSlider : Behaviour
{
    public UiSprite? _spellBarSlider;

    public float Fill => _spellBarSlider?.FillAmount ?? 0f;

    public override void Awake() => _spellBarSlider ??= GetComponent<UiSprite>();

    public void UpdateBar(float percent)
    {
        if (_spellBarSlider != null) _spellBarSlider.FillAmount = Math.Clamp(percent, 0f, 1f);
    }
}
