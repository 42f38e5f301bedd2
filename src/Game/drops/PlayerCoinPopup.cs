using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Core;
using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>On the player: the cash of coins collected in quick succession pops up as one number over the player.</summary>
public class PlayerCoinPopup : Behaviour
{
    /// <summary>Seconds after the last coin before the sum pops up.</summary>
    public const float COIN_SHOW_DELAY = 0.1f;

    [NonSerialized] Vector3 _lastPos;
    [NonSerialized] int _total;
    [NonSerialized] TimeDelayPlayer? _tDelayShowCoin;
    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] Action<PlayerBehaviour.PlayerPickupEvent>? _onCash;

    public int Pending => _total;

    public override void Awake()
    {
        _player = GetComponent<PlayerBehaviour>();
        _tDelayShowCoin = TimerManager.AddTimerCallBack<TimeDelayPlayer>(Show, GameObject);
        _onCash = OnCash;
        if (_player != null) _player.OnCashPickedUp += _onCash;
    }

    public override void OnDestroy()
    {
        if (_player != null) _player.OnCashPickedUp -= _onCash;
    }

    void OnCash(PlayerBehaviour.PlayerPickupEvent e)
    {
        _lastPos = e.Position;
        _total += e.Amount;
        _tDelayShowCoin?.StartDelay(COIN_SHOW_DELAY);
    }

    void Show()
    {
        if (_total != 0) PopTextMgr.PopText(PopTextNumbers.Get(_total), _lastPos + PlayerBehaviour.V_UP, PopTextType.Cash);
        _total = 0;
    }
}
