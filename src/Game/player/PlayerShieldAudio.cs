using Emberwing.Engine;

namespace Emberwing.Game.Player;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The sounds of a shield ring: rising, breaking and going down.</summary>
public class PlayerShieldAudio : Behaviour
{
    public AudioClipZorv? _auBreak;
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

    void OnBreak() { if (_auBreak != null) SoundManager.PlaySound(_auBreak); }
    void OnSpawn() { if (_auSpawn?._clip != null) SoundManager.PlaySound(_auSpawn); }
    void OnDown() { if (_auDown?._clip != null) SoundManager.PlaySound(_auDown); }
}
