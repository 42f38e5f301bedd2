using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Player;

using Emberwing.Game.Core;
using Emberwing.Game.Flow;

/// <summary>
/// The shield widget: shown while a shield is up, with the hits it has left and a bar that runs
/// down over the shield's time. A shield raised again while one is up starts the bar again.
/// </summary>
public class PlayerShieldsUI : Behaviour
{
    /// <summary>Shown only while a shield is up.</summary>
    public GameObject? _container;
    public UiProgressBar? _countDownBar;
    public PlayerShieldsUIShields? _shieldSprite;

    [NonSerialized] bool _active;
    [NonSerialized] float _duration;
    [NonSerialized] PlayerBehaviour? _obj;
    [NonSerialized] PlayerInvincibleEffect? _shield;
    [NonSerialized] TimeDelayPlayer? _tdPlayer;
    [NonSerialized] Action<int>? _onHealth;
    [NonSerialized] Action? _onClose, _onRaise;

    public bool IsActive => _active;
    /// <summary>What the bar shows: the part of the shield's time still to run.</summary>
    public float BarValue => _countDownBar?.Value ?? 0f;

    public override void Awake()
    {
        _tdPlayer = TimerManager.AddTimer<TimeDelayPlayer>(GameObject);
        _onHealth = OnShieldHealthUpdate;
        _onClose = Close;
        _onRaise = OnRaise;
    }

    public override void Start()
    {
        if (!_active) _container?.SetActive(false);
    }

    public override void OnDestroy() => Unbind();

    /// <summary>Binds the widget to a player's shields.</summary>
    public void SetPlayer(PlayerBehaviour? player)
    {
        Unbind();
        _obj = player;
        _shield = player?.g_shield;
        if (_shield == null) return;
        _shield.ShieldHealthUpdate += _onHealth;
        _shield.ShieldClose += _onClose;
        _shield.ShieldBreak += _onClose;
        _shield.ShieldActivated += _onRaise;
    }

    void Unbind()
    {
        if (_shield == null) return;
        _shield.ShieldHealthUpdate -= _onHealth;
        _shield.ShieldClose -= _onClose;
        _shield.ShieldBreak -= _onClose;
        _shield.ShieldActivated -= _onRaise;
        _shield = null;
    }

    // a raise (also over a shield already up) starts the countdown again, over the raising spell's life when it has one
    void OnRaise()
    {
        _active = false;
        _duration = _shield != null && _shield.ShieldDuration > 0f ? _shield.ShieldDuration : _obj?.ShieldInvincibilityTime ?? 0f;
    }

    void OnShieldHealthUpdate(int hits)
    {
        if (!_active)
        {
            if (_countDownBar != null) _countDownBar.Value = 1f;
            _active = true;
            _container?.SetActive(true);
            _tdPlayer?.StartDelay(_duration > 0f ? _duration : _obj?.ShieldInvincibilityTime ?? 0f);
        }
        int fire = _obj?.g_totalAttributes.GetStat(StatType.FireShields).Value ?? 0;
        _shieldSprite?.Show(hits, fire > 0);
        if (hits <= 0) Close();
    }

    void Close()
    {
        _active = false;
        _tdPlayer?.StopDelay();
        _container?.SetActive(false);
    }

    public override void Update()
    {
        if (!_active || _countDownBar == null || _tdPlayer == null) return;
        _countDownBar.Value = 1f - Math.Clamp(_tdPlayer.g_percentComplete, 0f, 1f);
    }
}
