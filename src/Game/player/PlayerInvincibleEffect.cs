using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// The player's shields and blinking invincibility. Shields take one hit each; blinking makes the
/// body flicker and ignore damage for a while (a blink already running is not extended).
/// </summary>
public class PlayerInvincibleEffect : Behaviour
{
    /// <summary>Flicker frequency of the body while blinking, in changes per second.</summary>
    public float _blinkRate = 12f;
    /// <summary>The part of the body that flickers; the whole object when not set.</summary>
    public GameObject _blinkTarget;

    public event Action<bool> OnShieldsChanged;
    public event Action<bool> OnBlinking;

    [NonSerialized] TimeDelayPlayer _tdBlink;
    [NonSerialized] int _shieldHits;
    [NonSerialized] bool _fireShields;
    [NonSerialized] readonly List<MeshRenderer> _renderers = new();
    [NonSerialized] float _blinkClock;

    public bool IsBlinking => _tdBlink != null && _tdBlink.g_isRunning;
    public bool ShieldsUp => _shieldHits > 0;
    public int ShieldHits => _shieldHits;
    public bool FireShields => _fireShields;

    public override void Awake()
    {
        _tdBlink = TimerManager.AddTimerCallBack<TimeDelayPlayer>(EndBlink, GameObject);
        (_blinkTarget ?? GameObject).GetComponentsInChildren(_renderers, true);
    }

    public void StartBlink(float seconds)
    {
        if (IsBlinking || !(seconds > 0f)) return;
        _tdBlink.StartDelay(seconds);
        _blinkClock = 0f;
        OnBlinking?.Invoke(true);
    }

    public void StopBlink()
    {
        if (!IsBlinking) return;
        _tdBlink.StopDelay();
        EndBlink();
    }

    void EndBlink()
    {
        SetVisible(true);
        OnBlinking?.Invoke(false);
    }

    /// <summary>Raises the shields with <paramref name="hits"/> hits of strength (at least 1), or closes them.</summary>
    public void ActivateShields(bool enable, int hits = 1, bool fire = false)
    {
        _shieldHits = enable ? Math.Max(1, hits) : 0;
        _fireShields = enable && fire;
        OnShieldsChanged?.Invoke(enable);
    }

    /// <summary>The shields take a hit instead of the body.</summary>
    public void ShieldHit()
    {
        if (_shieldHits <= 0) return;
        if (--_shieldHits == 0) OnShieldsChanged?.Invoke(false);
    }

    public override void Update()
    {
        if (!IsBlinking) return;
        _blinkClock += GameDelta.g_playerDTime;
        SetVisible(((int)(_blinkClock * _blinkRate) & 1) == 0);
    }

    void SetVisible(bool on)
    {
        foreach (var r in _renderers) if (r != null && !r.IsDestroyed) r.Enabled = on;
    }
}
