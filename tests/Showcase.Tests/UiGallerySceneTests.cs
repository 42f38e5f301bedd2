/*
 * Runs the UiGallery scene with simulated mouse and keyboard and checks layout, drawing, input and
 * memory use. Each test starts from Load, which returns a world already laid out, and finds
 * widgets by path through Widget. ClickAt turns a widget's screen position into a full click over
 * three steps. The interaction test keeps one world throughout, so each of its checks depends on
 * the clicks before it.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.Tests.UI;
using Emberwing.Engine.UI;
using Xunit;

namespace Emberwing.Showcase.Tests;

public class UiGallerySceneTests
{
    /// <summary>
    /// The screen size is set before the scene loads, and one step runs so that widgets have their
    /// rects when a test reads them.
    /// </summary>
    static World Load(float w = 1280, float h = 720)
    {
        var world = new World(seed: 3, content: ContentLibrary.Default());
        world.Input.ScreenSize = new Vector2(w, h);
        world.LoadSceneImmediate("UiGallery");
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>
    /// Widget rects count down from the top and MousePosition counts up from the bottom, hence the
    /// flip. The first step only moves the pointer there; press and release follow in steps of
    /// their own.
    /// </summary>
    static void ClickAt(World w, Vector2 topLeftPixel)
    {
        w.Input.MousePosition = new Vector2(topLeftPixel.X, w.Input.ScreenSize.Y - topLeftPixel.Y);
        w.Step(1f / 60f);
        w.Input.SetMouseButton(MouseButton.Left, true);
        w.Step(1f / 60f);
        w.Input.SetMouseButton(MouseButton.Left, false);
        w.Step(1f / 60f);
    }

    /// <summary>
    /// A wrong path or an object without a widget fails here, at the lookup. The result is the
    /// actual derived widget, so callers may cast it to UiLabel or UiSprite.
    /// </summary>
    static UiWidget Widget(World w, string path) => w.Find(path).Must().GetComponent<UiWidget>().Must();

    /// <summary>A screen of widgets under a resting or moving mouse costs no garbage from frame to frame
    /// (pointer handling once allocated a closure every frame, event or not).</summary>
    [Fact]
    public void Frames_under_a_resting_or_moving_mouse_leave_no_garbage()
    {
        using var w = Load();
        w.Input.MousePosition = new Vector2(640, 360);
        // Two seconds of warm-up let one-time allocations happen before the baseline is taken.
        for (int i = 0; i < 120; i++) w.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The pointer's x cycles through 8, 9, 10 and 11, so it moves in every measured step.
        for (int i = 0; i < 120; i++)
        {
            // wanders over empty background, never across a widget's edge
            w.Input.MousePosition = new Vector2(8 + (i % 4), 8);
            w.Step(1f / 60f);
        }
        // The counter covers this thread alone, and the test allows not a single byte.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_gallery_lays_out_draws_and_keeps_its_corners_at_any_size(float width, float height)
    {
        using var w = Load(width, height);
        Assert.Equal(0, w.Log.ErrorCount);
        Assert.Equal(0, w.Log.WarningCount);
        var ui = UiSystem.Of(w);
        Assert.True(ui.DrawList.QuadCount > 300);
        var bg = Widget(w, "Gallery UI/Background");
        Assert.Equal(new UiRect(0, 0, width, height), bg.ScreenRect);
        var tl = Widget(w, "Gallery UI/Corner TL").ScreenRect;
        // The 16 pixel margin scales with the height against 720, whatever the width: 24 at 1080
        // and about 17.07 at 768.
        Assert.Equal(16 * height / 720, tl.Left, 2);
        var br = Widget(w, "Gallery UI/Corner BR").ScreenRect;
        // The same margin measured from the right: at 1920 by 1080 the edge lies at 1896.
        Assert.Equal(width - 16 * height / 720, br.Right, 2);
        // The type check keeps other widgets whose names start with "Row " out of the count.
        Assert.Equal(12, ui.DrawOrder.Count(x => x.Name.StartsWith("Row ") && x is UiSprite)); // the rows were built

        if (width != 1280) return; // one picture is enough to look at
        var r = new UiRasterizer((int)width, (int)height, Color.Black);
        r.Draw(ui.DrawList);
        var dir = Path.Combine(Path.GetTempPath(), "emberwing-ui");
        Directory.CreateDirectory(dir);
        r.SavePng(Path.Combine(dir, "gallery.png"));
        // the star icon's middle is drawn in its gold tint
        var star = Widget(w, "Gallery UI/Icon Star").ScreenRect.Center;
        var c = r.At((int)star.X, (int)star.Y);
        // Gold is high in red and green and low in blue; a failure prints the colour found.
        Assert.True(c.R > 0.9f && c.G > 0.7f && c.B < 0.5f, c.ToString());
    }

    [Fact]
    public void The_gallery_s_widgets_answer_the_pointer_and_the_keyboard()
    {
        using var w = Load();
        var status = (UiLabel)Widget(w, "Gallery UI/Status");
        ClickAt(w, Widget(w, "Gallery UI/Play button").ScreenRect.Center);
        Assert.Equal("Clicked \"Play\"", status.Text);
        ClickAt(w, Widget(w, "Gallery UI/Disabled button").ScreenRect.Center);
        // The text still shows the earlier click, so the disabled button reported nothing.
        Assert.Equal("Clicked \"Play\"", status.Text);

        // the slider drives the bar, the cooldown and the label
        var slider = w.Find("Gallery UI/Slider").Must().GetComponent<UiSlider>().Must();
        var track = Widget(w, "Gallery UI/Slider").ScreenRect;
        // A click 80% of the way along the track should set the value to 0.8, compared to two
        // decimals.
        ClickAt(w, new Vector2(track.Left + track.Width * 0.8f, track.Center.Y));
        Assert.Equal(0.8f, slider.Value, 2);
        Assert.Equal("Volume 80%", ((UiLabel)Widget(w, "Gallery UI/Slider value")).Text);
        Assert.Equal(0.8f, ((UiSprite)Widget(w, "Gallery UI/Cooldown fill")).FillAmount, 2);

        // the name field greets on Enter
        ClickAt(w, Widget(w, "Gallery UI/Name field").ScreenRect.Center);
        // The typed "|" must not reach the greeting, which is expected to read just "Hello, Ada!".
        w.Input.TypedChars.AddRange("Ada|");
        w.Step(1f / 60f);
        // Enter goes down one step after the characters, once the field has had a frame to take
        // them in, and is let go so that it isn't held during the later clicks.
        w.Input.SetKey(Key.Enter, true);
        w.Step(1f / 60f);
        w.Input.SetKey(Key.Enter, false);
        Assert.Equal("Hello, Ada!", ((UiLabel)Widget(w, "Gallery UI/Greeting")).Text);

        // the dialog blocks the rest until answered
        ClickAt(w, Widget(w, "Gallery UI/Dialog button").ScreenRect.Center);
        Assert.True(w.Find("Gallery UI/Dialog") != null);
        var play = Widget(w, "Gallery UI/Play button").ScreenRect.Center;
        // This click lands where the Play button is, yet the status must keep the dialog's
        // message.
        ClickAt(w, play);
        Assert.Equal("Dialog open: the rest is blocked", status.Text);
        ClickAt(w, Widget(w, "Gallery UI/Dialog/No").ScreenRect.Center);
        Assert.Equal("Dialog answered \"no\"", status.Text);
        // Answering must remove the dialog from the world, not merely close it to input.
        Assert.Null(w.Find("Gallery UI/Dialog"));
        Assert.Equal(0, w.Log.ErrorCount);
    }
}
