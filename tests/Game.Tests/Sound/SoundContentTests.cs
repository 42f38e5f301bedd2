/*
 * Checks that shipped content and saved settings reach the sound code. The enemy theory scans the
 * default content library for templates that carry a gun, so a new shooting enemy becomes a case
 * without an edit here. The scene theory loads each fighting scene as the game does and reads what
 * it set up. The volume tests write percentages through UserData and read them back from
 * SoundManager as fractions.
 */
using Emberwing.Engine;
using Emberwing.Engine.Audio;
using Xunit;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Sound;
using Emberwing.Game.Weapons;

public sealed class SoundContentTests
{
    public static IEnumerable<object[]> ShootingEnemies()
    {
        var content = ContentLibrary.Default();
        foreach (var f in content.AllFiles().Where(f => f.kind == "templates" && f.name.StartsWith("Enemies/")))
            if (content.LoadTemplate(f.name).GetComponent<Gun_Abstract>() != null) yield return new object[] { f.name };
    }

    [Theory]
    [MemberData(nameof(ShootingEnemies))]
    public void Every_enemy_that_shoots_sounds_its_shot(string template)
    {
        using var w = new GameWorld();
        SoundManager.Init();
        var e = GameObject.Instantiate(w.World.Content.Must().LoadTemplate(template));
        e.SetActive(true); // enemy templates are stored switched off, as pooled copies wait
        var gun = e.GetComponent<Gun_Abstract>().Must();
        var sfx = e.GetComponent<Gun_SFX>();
        Assert.NotNull(sfx);
        Assert.All(sfx._audio, a => Assert.IsAssignableFrom<AudioClip>(a._clip));
        gun.FireBullet();
        // The sum lets the gun pick whichever clip it likes, while a silent shot (0) and a doubled
        // one (2) both fail. A clip listed twice in _audio would also be counted twice.
        Assert.Equal(1, sfx._audio.Sum(a => SoundManager.PlayingCount(a._clip)));
    }

    [Theory]
    [InlineData("Game")]
    [InlineData("Practice")]
    public void The_fighting_scenes_carry_the_shared_bullet_sounds(string scene)
    {
        using var w = new GameWorld();
        GameStartup.Configure(w.World);
        w.World.LoadSceneImmediate(scene);
        w.Step();
        var common = BulletCommonSound.Instance;
        Assert.NotNull(common);
        Assert.NotEmpty(common._audioHit);
        Assert.NotEmpty(common._audioSpawn);
        Assert.NotNull(SoundManager.Instance); // the scene's controller brought the manager up
    }

    [Fact]
    public void The_effects_volume_follows_the_slot_and_a_slot_without_a_profile_plays_at_full_volume()
    {
        using var g = new SaveGame();
        SoundManager.Init();
        g.World.Step(1f / 60f);
        Assert.False(UserData.IsPlayerCreated);
        Assert.Equal(1f, SoundManager.VolumeFX); // a fresh slot reads 0, which is "not set yet", not silence
        // Stored volumes are percentages: 40 / 100 = 0.4. No step lies between write and read, so
        // the change must take effect at once.
        UserData.SetPlayerDataInt(DataInt.SFX, 40, true);
        Assert.Equal(0.4f, SoundManager.VolumeFX, 5);
        UserData.SetPlayerDataInt(DataInt.SFX, 250, true);
        Assert.Equal(1f, SoundManager.VolumeFX);
        // Out-of-range values are clamped: 250 gave 1 above, and -5 gives 0 here.
        UserData.SetPlayerDataInt(DataInt.Music, -5, true);
        Assert.Equal(0f, SoundManager.VolumeMusic);
    }

    [Fact]
    public void A_slot_with_a_profile_brings_its_stored_effects_volume()
    {
        using var g = new SaveGame();
        UserData.SetPlayerDataString(DataString.PlayerName, "Ana", true);
        UserData.SetPlayerDataInt(DataInt.SFX, 25, true);
        // The volume is stored before Init, so it has to come from the slot and not from a change
        // made while the manager runs.
        SoundManager.Init();
        g.World.Step(1f / 60f);
        Assert.Equal(0.25f, SoundManager.VolumeFX, 5);
    }
}
