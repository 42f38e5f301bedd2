using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A dragon egg: collecting it unlocks its dragon in the save data.</summary>
public class UnlockFamiliarOnPickup : Behaviour
{
    /// <summary>The dragon to unlock; below 0: none.</summary>
    public int _num = -1;

    [NonSerialized] Drop? _drop;
    [NonSerialized] Action<PlayerBehaviour>? _onPicked;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        _onPicked = OnPicked;
        if (_drop != null) _drop.OnItemPickedUp += _onPicked;
    }

    public override void OnDestroy()
    {
        if (_drop != null) _drop.OnItemPickedUp -= _onPicked;
    }

    void OnPicked(PlayerBehaviour p)
    {
        if (_num < 0 || UserData.CheckDragonUnlocked(_num)) return;
        UserData.UnlockDragon(_num);
        if (UserData.CheckDragonUnlocked(_num)) DropCounters.Current.DragonsUnlocked++;
    }
}
