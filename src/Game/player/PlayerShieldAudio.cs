using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>
/// The sounds of a shield ring: rising, taking a hit, breaking for good and going down. A hit the shield
/// survives breaks the ring and raises a new one at once: that is the hit sound alone, not a break and a rise.
/// </summary>
public class PlayerShieldAudio : Behaviour
{
    public AudioClipZorv? _auBreak;
    /// <summary>A hit the shield survives (none: the break sound).</summary>
    public AudioClipZorv? _auHit;
    public AudioClipZorv? _auSpawn;
    public AudioClipZorv? _auDown;

    [NonSerialized] PlayerShields? _shields;

    public override void Awake()
    {
        _shields = GetComponent<PlayerShields>();
        if (_shields == null) return;
        _shields.OnShieldBreak += OnBreak;
        _shields.OnShieldActivate += OnSpawn;
        _shields.OnShieldClose += OnDown;
    }

    public override void OnDestroy()
    {
        if (_shields == null) return;
        _shields.OnShieldBreak -= OnBreak;
        _shields.OnShieldActivate -= OnSpawn;
        _shields.OnShieldClose -= OnDown;
    }

    void OnBreak() => SoundManager.PlaySound(_shields != null && _shields.BreakIsHit && _auHit?._clip != null ? _auHit : _auBreak);
    void OnSpawn() { if (_auSpawn?._clip != null && !(_shields?.IsRenewal ?? false)) SoundManager.PlaySound(_auSpawn); }
    void OnDown() { if (_auDown?._clip != null) SoundManager.PlaySound(_auDown); }
}
