using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Weapons.Modifiers;

using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;

/// <summary>Sounds on the chosen event: one clip at random or all of them; the bullet's end sounds only on screen.</summary>
public class BulletSFX : BulletModifier
{
    public enum PlayMode { Random = 0, All = 1 }

    public BulletEvent _bEvent = BulletEvent.OnSpawn;
    public PlayMode _playMode = PlayMode.Random;
    public AudioClipZorv[] _audio = Array.Empty<AudioClipZorv>();

    protected override BulletEvent Event => _bEvent;

    protected override void OnBulletEvent(Vector3 pos, Hitable_Obj? target)
    {
        if (_audio.Length == 0) return;
        if (_bEvent == BulletEvent.OnDispose && !_bullet!.g_isVisible) return;
        if (_playMode == PlayMode.All)
        {
            foreach (var a in _audio) if (a != null) SoundManager.PlaySound(a);
        }
        else if (_audio[WorldOrThrow.Random.RangeInclusive(0, _audio.Length - 1)] is { } one) SoundManager.PlaySound(one);
    }
}
