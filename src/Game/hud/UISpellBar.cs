using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Flow;
using Emberwing.Game.Spells;

/// <summary>
/// A spell-bar widget: the HUD hands it the dragon's power-shot slot and its companions
/// (<see cref="UISpellBarSpell"/>, <see cref="UISpellDisplay"/>, <see cref="UIInstantSpellEffect"/>)
/// follow that slot from then on, until the bar is destroyed.
/// </summary>
public class UISpellBar : Behaviour
{
    public event Action<PlayerSpell>? OnInit;
    public event Action? OnDestroyed;

    [NonSerialized] PlayerSpell? _slot;
    [NonSerialized] bool _destroyed;

    public PlayerSpell? Slot => _slot;

    public void Init(PlayerSpell slot)
    {
        _slot = slot;
        _destroyed = false;
        OnInit?.Invoke(slot);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _slot = null;
        OnDestroyed?.Invoke();
    }

    public override void OnDestroy() => Destroy();
}
