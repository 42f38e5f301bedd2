/*
 * Checks the sounds that companion components add to a gun: which clips a volley starts, at what
 * pitch and volume, and what a bullet plays when it hits. The helpers build a gun with short tones
 * as its clips, and the tests count voices through SoundManager, whose state is static. Each test
 * therefore makes a GameWorld and calls SoundManager.Init before a gun fires. A count covers only
 * clips sounding at that moment, so the length of the tones and the time stepped between checks
 * belong together.
 */
using System.Numerics;
using Emberwing.Engine;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Flow;
using Emberwing.Game.Sound;
using Emberwing.Game.Weapons;

public sealed class GunCompanionTests
{
    /// <summary>A gun aiming along +x that fires one bullet of <paramref name="radius"/> per volley, with nothing on it yet.</summary>
    static Gun_Abstract Gun(GameObject go, float radius = 0.1f)
    {
        go.Transform.Rotation = Rotations.LookRotation(Vector3.UnitX);
        var gun = go.AddComponent<Gun_Abstract>();
        gun._defaultBullet = CombatFixture.BulletTemplate<BulletFast>(radius: radius);
        gun._useDefaultBullet = true;
        gun._fireRate = 5f;
        gun._offset = 0f;
        // Equal ends of the range give each bullet the same speed.
        gun._speed = new CustomZorv.MinMaxFloatValue(10f, 10f);
        return gun;
    }

    static (Gun_Abstract gun, Gun_SFX sfx) SoundGun(Gun_SFX.PlayMode mode, params AudioClipZorv[] clips)
    {
        var go = new GameObject("Gun");
        // The object is inactive while it is put together, so the sound component is enabled with
        // its gun, mode and clips already there.
        go.SetActive(false);
        var gun = Gun(go);
        var sfx = go.AddComponent<Gun_SFX>();
        sfx._playMode = mode;
        sfx._audio = clips;
        go.SetActive(true);
        return (gun, sfx);
    }

    /// <summary>
    /// This adds up voices, not clips: the same clip playing twice counts as two.
    /// </summary>
    static int Playing(IEnumerable<AudioClipZorv> clips) => clips.Sum(c => SoundManager.PlayingCount(c._clip));

    [Fact]
    public void Random_plays_one_clip_per_volley_and_over_many_volleys_each_of_them()
    {
        // The fixed seed makes the random choice of clips repeat from run to run.
        using var w = new GameWorld(seed: 11);
        SoundManager.Init();
        // The tones last 0.05 s and the volleys come 0.1 s apart, so each clip has ended before
        // the next volley and the count of one belongs to that volley alone.
        var clips = SoundFixture.Tones(3, 0.05f).Select(c => new AudioClipZorv(c)).ToArray();
        var (gun, _) = SoundGun(Gun_SFX.PlayMode.Random, clips);
        var seen = new HashSet<AudioClipZorv>();
        // Were the picks even and independent, thirty volleys would miss one of three clips about
        // once in 60000 runs: 3 * (2/3)^30.
        for (int i = 0; i < 30; i++)
        {
            gun.FireBullet();
            Assert.Equal(1, Playing(clips));
            seen.UnionWith(clips.Where(c => SoundManager.PlayingCount(c._clip) > 0));
            w.StepSeconds(0.1f);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void All_plays_every_clip_of_each_volley()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var clips = SoundFixture.Tones(3, 0.05f).Select(c => new AudioClipZorv(c)).ToArray();
        var (gun, _) = SoundGun(Gun_SFX.PlayMode.All, clips);
        gun.FireBullet();
        Assert.All(clips, c => Assert.Equal(1, SoundManager.PlayingCount(c._clip)));
    }

    [Fact]
    public void The_gun_sound_plays_with_the_clip_pitch_and_volume_and_the_effects_volume()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        SoundManager.OnSFXVolChanged(50);
        var clip = new AudioClipZorv(SoundFixture.Tone(), 0f, 1.3f, 0.6f);
        var (gun, _) = SoundGun(Gun_SFX.PlayMode.Random, clip);
        gun.FireBullet();
        // Single also fails when a second source is playing, so the volley must have started
        // exactly one.
        var src = w.World.Find(SoundManager.OBJECT_NAME).Must().GetComponents<Emberwing.Engine.Audio.AudioSource>().Single(s => s.IsPlaying);
        // The clip's volume of 0.6 times the effects volume of 50 percent gives 0.3. Halving a
        // float is exact, so the comparison needs no tolerance.
        Assert.Equal((1.3f, 0.3f), (src.Pitch, src.Volume));
    }

    [Fact]
    public void The_player_gun_asks_the_shared_bullet_sound_for_a_body_and_a_sparkle_and_bullets_for_a_hit()
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var spawn = new AudioClipZorv(SoundFixture.Tone(0.05f, 0.5f, "spawn"));
        var spawn2 = new AudioClipZorv(SoundFixture.Tone(0.05f, 0.5f, "spawn2"));
        var hit = new AudioClipZorv(SoundFixture.Tone(0.05f, 0.5f, "hit"));
        var common = new GameObject("BulletCommonSound").AddComponent<BulletCommonSound>();
        common._audioSpawn = new[] { spawn };
        common._audioSpawn2 = new[] { spawn2 };
        common._audioHit = new[] { hit };
        Assert.Same(common, BulletCommonSound.Instance);

        var go = new GameObject("Gun");
        go.SetActive(false);
        var gun = Gun(go);
        // The hit sound goes on the bullet template before the gun fires, so that the bullet made
        // from it carries the component.
        gun._defaultBullet.Must().GameObject.AddComponent<BulletSFXCommon>();
        go.AddComponent<PlayerGun_SFX>();
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.SetActive(true);
        CombatFixture.Target(3f, 1f);
        w.Step();

        gun.FireBullet();
        // The volley starts both spawn sounds at once, and no hit is heard before the bullet has
        // travelled.
        Assert.Equal((1, 1, 0), (SoundManager.PlayingCount(spawn._clip), SoundManager.PlayingCount(spawn2._clip), SoundManager.PlayingCount(hit._clip)));
        int hits = 0;
        for (int i = 0; i < 40; i++)
        {
            w.Step();
            // The hit tone is over long before the forty steps are, so the highest count is kept
            // instead of the last. A result of one also means that no two hits sounded together.
            hits = Math.Max(hits, SoundManager.PlayingCount(hit._clip));
        }
        Assert.Equal(1, hits);
    }
}
