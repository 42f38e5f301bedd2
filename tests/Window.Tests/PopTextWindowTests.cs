/*
 * Pops two texts up in the practice scene, one against the sky and one against the grass, and
 * checks them by counting pixels. The FrameDrawn hook captures a frame, asks for both texts and
 * captures again 20 frames later. After the run, Check projects each text's world position to the
 * screen and compares the two captures around it.
 */
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.RaylibHost;
using Emberwing.Game;
using Xunit;
using Xunit.Abstractions;

namespace Emberwing.Window.Tests;

using Emberwing.Game.Effects;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Stage;

/// <summary>Pop-up texts in the real window over the practice range: drawn where they were asked for, in their colour, rimmed dark.</summary>
[Collection(WindowCollection.Name)]
public class PopTextWindowTests
{
    readonly ITestOutputHelper _out;
    public PopTextWindowTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void A_pop_up_shows_its_letters_in_its_colour_with_a_dark_rim_over_the_sky_and_the_meadow()
    {
        if (WindowCollection.SkipReason is { } why) { _out.WriteLine("skipped: " + why); return; }
        using var host = new WindowHost();
        host.Open();
        using var world = new World(1, ContentLibrary.Default());
        GameStartup.Configure(world);
        world.LoadSceneImmediate("Practice");
        FrameCapture? before = null, shown = null;
        Vector3 skyAt = default, grassAt = default;
        host.FrameDrawn = f =>
        {
            // The capture comes before the PopText calls, so it shows the scene without them. The
            // positions lie four units either side of the camera's x, which keeps both texts in
            // view and apart.
            if (f == 30)
            {
                before = host.Capture();
                float x = GameCamera.CameraX;
                skyAt = new Vector3(x - 4f, 6.5f, 0f);
                grassAt = new Vector3(x + 4f, 0.6f, 0f);
                PopTextMgr.PopText(PlayerBehaviour.REVIVE_MESSAGE, skyAt, PopTextType.Revive);
                PopTextMgr.PopText(PlayerBehaviour.DODGE_MESSAGE, grassAt, PopTextType.Evade);
            }
            // Frames are numbered from 1, so this is the last of the 50 and the camera still
            // stands as it did for this picture when Check projects with it.
            if (f == 50) shown = host.Capture();
        };
        Assert.Equal(50, host.Run(world, 50));
        Assert.Equal(0, world.Log.ErrorCount);
        var cam = Camera.Main.Must();
        Check(PopTextType.Revive, skyAt);
        Check(PopTextType.Evade, grassAt);

        void Check(PopTextType kind, Vector3 at)
        {
            Assert.True(Color.TryParseHex(kind == PopTextType.Revive ? "#86FF7A" : "#7FF5FF", out var letters));
            // the label rises a little after it pops: look around and above where it was asked for
            var v = cam.WorldToViewportPoint(at);
            Assert.NotNull(shown); Assert.NotNull(before);
            // Viewport y runs upward and pixel rows run downward: y 0.75 in a frame 720 high is
            // row 180.
            int cx = (int)(v.X * shown.Width), cy = (int)((1f - v.Y) * shown.Height);
            int lettersNow = 0, lettersBefore = 0, rim = 0;
            // The area is 220 pixels wide and reaches 120 above the point but only 30 below, as
            // the label rises.
            for (int y = cy - 120; y < cy + 30; y++)
                for (int x = cx - 110; x < cx + 110; x++)
                {
                    if (x < 0 || y < 0 || x >= shown.Width || y >= shown.Height) continue;
                    var p = shown.GetPixel(x, y);
                    if (Pixels.Distance(p, letters) < 0.12f) lettersNow++;
                    // The same count on the earlier frame proves that the letters, and not the
                    // scenery, brought the colour.
                    if (Pixels.Distance(before.GetPixel(x, y), letters) < 0.12f) lettersBefore++;
                    // A rim pixel must be dark now and have been clearly lighter before.
                    // Brightness 0.10 counts if it was 0.30, but not if it was 0.20, so scenery
                    // that was already dark is left out.
                    if (Pixels.Brightness(p) < 0.2f && Pixels.Brightness(p) < Pixels.Brightness(before.GetPixel(x, y)) - 0.15f) rim++;
                }
            _out.WriteLine($"{kind}: letters {lettersNow} (before {lettersBefore}), rim {rim}");
            Assert.True(lettersNow > 300, $"{kind}: its letters are not drawn ({lettersNow} pixels)");
            Assert.True(lettersBefore < 20, $"{kind}: that colour was there before ({lettersBefore})");
            Assert.True(rim > 100, $"{kind}: no dark rim round the letters ({rim} pixels)");
        }
    }
}
