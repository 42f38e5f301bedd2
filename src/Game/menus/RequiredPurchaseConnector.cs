using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Flow;

/// <summary>A connector drawn between upgrades, painted by whether the way is open.</summary>
public sealed class RequiredPurchaseConnector : Behaviour
{
    public UiSprite? _sprite;
    public Color _colUnlocked = Color.White, _colLocked = new(1f, 0f, 0f, 1f);

    public void Unlock(bool unlocked) { if ((_sprite ??= GetComponent<UiSprite>()) is { } s) s.Color = unlocked ? _colUnlocked : _colLocked; }
}
