/*
 * Drives the SoundGallery scene through simulated mouse input and checks the result in the audio
 * system. The one test counts the buttons against the content library, scrolls to one effect and
 * clicks it, then starts a song and stops it by button. The steps build on each other in a single
 * world, so their order matters. StepFrames, at the end, lets game time pass between them.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Tests.UI;
using Emberwing.Engine.Audio;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Showcase.Tests;

public class SoundGallerySceneTests
{
    /// <summary>
    /// Takes a pixel measured from the top left and flips it, as MousePosition counts up from the
    /// bottom: on a 720 high screen, y 100 becomes 620. Hover, press and release each get their own
    /// step, so the UI meets them as separate frames.
    /// </summary>
    static void ClickAt(World w, Vector2 px)
    {
        w.Input.MousePosition = new Vector2(px.X, w.Input.ScreenSize.Y - px.Y);
        w.Step(1f / 60f);
        w.Input.SetMouseButton(MouseButton.Left, true);
        w.Step(1f / 60f);
        w.Input.SetMouseButton(MouseButton.Left, false);
        w.Step(1f / 60f);
    }

    [Fact]
    public void Every_effect_and_song_gets_a_button_that_plays_it()
    {
        using var w = new World(seed: 1, content: ContentLibrary.Default());
        w.LoadSceneImmediate("SoundGallery");
        w.Step(1f / 60f);
        Assert.Equal(0, w.Log.ErrorCount);
        var gallery = w.FindObjectOfType<SoundGallery>().Must();
        // every patch under resources/Sounds and the three songs
        var patches = w.Content.Must().AllFiles().Count(f => f.kind == "resources" && f.name.StartsWith(AudioExport.SoundsFolder + "/"));
        Assert.Equal(patches + 3, gallery.Entries.Count);
        Assert.Equal(patches, gallery.Entries.Select(e => e.clip.AssetName).Count(n => n != null && n.StartsWith("Sounds/")));
        var audio = AudioSystem.Of(w);
        Assert.NotNull(audio.Listener);

        var coin = gallery.Entries.First(e => e.clip.AssetName == "Sounds/Coin").button.Must();
        var ui = UiSystem.Of(w);
        var view = w.Find("Sound UI/List").Must().GetComponent<UiScrollView>();
        // scroll until the coin is in view, then click it
        for (int i = 0; i < 30 && !coin.GetComponent<UiWidget>().Must().ScreenRect.Overlaps(new UiRect(0, 150, 1280, 420)); i++)
        {
            w.Input.MousePosition = new Vector2(380, 360);
            w.Input.MouseWheel = -1;
            w.Step(1f / 60f);
        }
        // Half a second more passes before the button's rect is read, because a list still moving
        // would carry the button away from the click.
        w.StepFrames(30);
        ClickAt(w, coin.GetComponent<UiWidget>().Must().ScreenRect.Center);
        // Exactly one busy voice shows that the click started a single sound.
        Assert.Equal(1, audio.Voices.BusyCount);
        Assert.StartsWith("Sounds/Coin: coin", ((UiLabel)w.Find("Sound UI/Info").Must().GetComponent<UiWidget>().Must()).Text);

        // The song is started by a direct call, so here only the stop button is tested through the
        // mouse.
        gallery.Play(gallery.Entries.Single(e => e.clip.AssetName == "Music/Boss").clip, music: true);
        w.StepFrames(10);
        Assert.True(audio.Music.IsPlaying);
        Assert.Equal(10 / 60f, audio.Music.Time, 2);
        ClickAt(w, w.Find("Sound UI/Stop music").Must().GetComponent<UiWidget>().Must().ScreenRect.Center);
        Assert.False(audio.Music.IsPlaying);

        // The picture is for a person to look at: nothing checks it, and each run overwrites the
        // last.
        var r = new UiRasterizer(1280, 720, Color.Black);
        r.Draw(ui.DrawList);
        var dir = Path.Combine(Path.GetTempPath(), "emberwing-ui");
        Directory.CreateDirectory(dir);
        r.SavePng(Path.Combine(dir, "sound-gallery.png"));
    }
}

static class WorldSteps
{
    public static void StepFrames(this World w, int frames) { for (int i = 0; i < frames; i++) w.Step(1f / 60f); }
}
