using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>A coin: beside its <see cref="Drop"/>, it adds its denomination to the player's cash when collected.</summary>
public class Drop_Coin : Behaviour
{
    /// <summary>Cash units the coin is worth.</summary>
    public int _value;

    [NonSerialized] Drop? _drop;

    public int Value => _value;
    public Drop? Drop => _drop;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        if (_drop != null) _drop.OnItemPickedUp += OnPickedUp;
    }

    public override void OnDestroy()
    {
        if (_drop != null) _drop.OnItemPickedUp -= OnPickedUp;
    }

    void OnPickedUp(PlayerBehaviour player)
    {
        var c = DropCounters.Current;
        c.CoinsCollected++;
        c.CashCollected += _value;
        player.AddCash(_value);
    }
}
