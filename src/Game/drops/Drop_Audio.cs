using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Drops;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>The sound of a drop landing: louder the faster it bounces.</summary>
public class Drop_Audio : Behaviour
{
    /// <summary>Upward speeds at or below this after a bounce make no sound.</summary>
    public const int MIN_VELOCITY = 1;
    /// <summary>The bounce speed that plays at full volume.</summary>
    public float _maxVelocity = 8f;
    /// <summary>Clips to choose from; none: the shared item-land sound.</summary>
    public AudioClipZorv[] _audio = Array.Empty<AudioClipZorv>();

    [NonSerialized] Drop? _drop;
    [NonSerialized] Action<Vector2>? _onBounce;

    public override void Awake()
    {
        _drop = GetComponent<Drop>();
        _onBounce = OnBounce;
        if (_drop != null) _drop.OnDropBounce += _onBounce;
    }

    public override void OnDestroy()
    {
        if (_drop != null) _drop.OnDropBounce -= _onBounce;
    }

    /// <summary>The volume factor of a bounce, 0..1; a missing or non-positive full-volume speed counts as full volume.</summary>
    public static float Volume(float vy, float factor, float maxVelocity)
    {
        if (!(maxVelocity > 0f)) return Math.Clamp(factor, 0f, 1f);
        return Math.Clamp(vy * factor / maxVelocity, 0f, 1f);
    }

    void OnBounce(Vector2 v)
    {
        if (v.Y <= MIN_VELOCITY) return;
        if (_audio.Length == 0)
        {
            SoundFactory.PlayItemLand(Volume(v.Y, 1f, _maxVelocity));
            return;
        }
        var c = _audio[Rand.R.Range(0, _audio.Length)];
        if (c == null) return;
        SoundManager.PlaySound(c._clip, c._pitchOffset, c._initPitch, Volume(v.Y, c._volume, _maxVelocity));
    }
}
