/*
 * Runs the built program as a child process and judges it from outside, by its exit code, its
 * error output and the pixels of its screenshots. Each test has a ProgramRun with its own folder,
 * which is also the child's working directory, so scripts and screenshots are given by bare file
 * name. Positions to sample are either fixed or worked out by Project from the scene's own
 * constants, and Near compares colours with a tolerance.
 */
using System.Numerics;
using Ondavia.Desktop.Showcase;

namespace Ondavia.Tests.Desktop.Window;

public class ShowcaseWindowTests
{
    // Straight ahead and 13° up: inside the landmark of the direction the view faces.
    private const int LANDMARK_X = ProgramRun.WIDTH / 2, LANDMARK_Y = (int)(ProgramRun.HEIGHT * 0.3);

    private static bool Near((int R, int G, int B) actual, Ondavia.Engine.Rendering.Color expected, int tolerance = 30)
    {
        var (r, g, b, _) = expected.ToBytes();
        return Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance;
    }

    /// <summary>Where a world point appears in the window from the showcase's starting view.</summary>
    private static (int X, int Y) Project(Vector3 p)
    {
        // Half of a 60° vertical field of view. A point straight ahead at eye height gives x = y =
        // 0 and lands on (320, 180); Y is flipped because pixel rows count downwards. The point
        // must lie in front of the eye (positive Z), as both axes are divided by it.
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        float aspect = ProgramRun.WIDTH / (float)ProgramRun.HEIGHT;
        float x = p.X / p.Z / (tanHalf * aspect), y = (p.Y - ShowcaseScene.EYE_HEIGHT) / p.Z / tanHalf;
        return ((int)((x + 1) / 2 * ProgramRun.WIDTH), (int)((1 - y) / 2 * ProgramRun.HEIGHT));
    }

    [WindowFact]
    public void ScreenshotShowsTheSkyPictureAndTheShapesWhereTheyStand()
    {
        using var run = new ProgramRun();
        // Sixty frames are enough for the opening fade to clear; after a single frame the picture
        // is still black.
        var (code, _, errors) = run.Run(["--screenshot", "shot.png", "--frames", "60"]);
        Assert.True(code == 0, errors);

        var px = run.Pixels("shot.png");
        var ahead = ProceduralSky.Landmarks[0].Color;
        Assert.True(Near(px(LANDMARK_X, LANDMARK_Y), ahead), $"the landmark ahead should be red, got {px(LANDMARK_X, LANDMARK_Y)}");
        var sky = px(20, 10);
        Assert.True(sky.B > sky.R + 40 && sky.B > 150, $"the top corner should show blue sky, got {sky}");
        var (cx, cy) = Project(ShowcaseScene.CubePosition);
        Assert.True(cx < ProgramRun.WIDTH / 2, "the cube stands to the left");
        // The cube is lit, so only its hue is fixed: orange, as bright as the light makes it.
        var cube = px(cx, cy);
        // The bounds on green scale with red, so brightness may vary: at a red of 200, green must
        // lie between 60 and 140.
        Assert.True(cube.R > 150 && cube.G > cube.R * 0.3 && cube.G < cube.R * 0.7 && cube.B < 60, $"the cube should be orange at ({cx}, {cy}), got {cube}");
    }

    [WindowFact]
    public void ScreenshotShowsTheFloatingPanelAndTheGreetingsColouredWord()
    {
        using var run = new ProgramRun();
        var (code, _, errors) = run.Run(["--screenshot", "panel.png", "--frames", "60"]);
        Assert.True(code == 0, errors);
        var px = run.Pixels("panel.png");

        // An empty spot of the panel, right of the toggle.
        var (ex, ey) = Project(ShowcaseCanvas.WorldPoint(new Vector2(260, -95)));
        Assert.True(Near(px(ex, ey), ShowcaseCanvas.PanelColor, 18), $"the panel should show at ({ex}, {ey}), got {px(ex, ey)}");
        var (bx, by) = Project(ShowcaseCanvas.WorldPoint(ShowcaseCanvas.ButtonOffset + new Vector2(0, 35)));
        Assert.True(Near(px(bx, by), ShowcaseCanvas.ButtonColor, 30), $"the button's face should show at ({bx}, {by}), got {px(bx, by)}");

        // The greeting's offset is its centre, so half its size is added each way. Canvas Y points
        // up, which makes (-1, 1) the top left corner and gives the smaller pixel row.
        var (left, top) = Project(ShowcaseCanvas.WorldPoint(ShowcaseCanvas.GreetingOffset + new Vector2(-1, 1) * ShowcaseCanvas.GreetingSize / 2));
        var (right, bottom) = Project(ShowcaseCanvas.WorldPoint(ShowcaseCanvas.GreetingOffset + new Vector2(1, -1) * ShowcaseCanvas.GreetingSize / 2));
        int amber = 0, white = 0;
        for (int y = top; y <= bottom; y++)
            for (int x = left; x <= right; x++)
            {
                // At a red of 200 this asks for a blue below 100 and a green between 100 and 170.
                var c = px(x, y);
                // Small glyphs blend with the panel, so only the hue and some brightness are fixed.
                if (c.R > 150 && c.R - c.B > 100 && c.G > c.R * 0.5 && c.G < c.R * 0.85) amber++;
                // The darkest channel decides. An amber pixel has a blue of at most 154, so no
                // pixel counts as both.
                if (Math.Min(c.R, Math.Min(c.G, c.B)) > 160) white++;
            }
        Assert.True(amber >= 8, $"the tagged word should show in its colour inside ({left}, {top})-({right}, {bottom}): {amber} pixels");
        Assert.True(white >= 20, $"the rest of the greeting should show in white: {white} pixels");
    }

    [WindowFact]
    public void TheSceneOpensBehindAFadeFromBlack()
    {
        using var run = new ProgramRun();
        Assert.Equal(0, run.Run(["--screenshot", "first.png", "--frames", "1"]).ExitCode);

        var px = run.Pixels("first.png");
        // The landmark, a top corner of the sky and a spot near the bottom right: places that
        // would differ in colour if the fade did not cover the whole view.
        foreach (var (x, y) in new[] { (LANDMARK_X, LANDMARK_Y), (20, 10), (600, 340) })
            Assert.True(Near(px(x, y), Ondavia.Engine.Rendering.Color.Black, 8), $"({x}, {y}) should be black, got {px(x, y)}");
    }

    [WindowFact]
    public void LookingAroundInAScriptTurnsTheView()
    {
        using var run = new ProgramRun();
        File.WriteAllText(run.PathOf("journey.txt"), """
            # wait for the fade, then look in each direction
            wait 0.6
            screenshot ahead.png
            look 90 0
            screenshot right.png
            look 180 0
            screenshot behind.png
            look 270 0
            screenshot left.png
            """);

        var (code, _, errors) = run.Run(["--script", "journey.txt"]);
        Assert.True(code == 0, errors);

        // In the order of the yaws 0, 90, 180 and 270, which match landmarks 0 to 3. A view
        // turning the wrong way would show landmark 3 in right.png.
        string[] shots = ["ahead.png", "right.png", "behind.png", "left.png"];
        for (int i = 0; i < shots.Length; i++)
        {
            var seen = run.Pixels(shots[i])(LANDMARK_X, LANDMARK_Y);
            Assert.True(Near(seen, ProceduralSky.Landmarks[i].Color), $"{shots[i]} should show landmark {i}, got {seen}");
        }
    }

    [WindowFact]
    public void AFailingScriptExitsNonZeroNamingItsLine()
    {
        using var run = new ProgramRun();
        File.WriteAllText(run.PathOf("bad.txt"), "wait 0\nlook 10\n");
        File.WriteAllText(run.PathOf("later.txt"), "look 0 0\naim \"Play\"\n");

        var bad = run.Run(["--script", "bad.txt"]);
        var later = run.Run(["--script", "later.txt"]);

        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("line 2: look 10: expected look YAW PITCH", bad.Errors);
        Assert.Equal(1, later.ExitCode);
        Assert.Contains("line 2: aim \"Play\": no visible UI element is named or shows \"Play\"", later.Errors);
    }

    [WindowFact]
    public void WithoutASoundDeviceTheProgramRunsSilentAndSaysSoOnce()
    {
        using var run = new ProgramRun();
        var config = run.PathOf("no-sound.conf");
        // Keeps the system's ALSA settings but points the default device at card 99, which the
        // machine is expected not to have, so opening it fails.
        File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 99 }\n");

        var (code, _, errors) = run.Run(["--screenshot", "silent.png", "--frames", "3"], new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config });

        Assert.Equal(0, code);
        // Single fails on no match as well as on two, so the message must appear exactly once.
        Assert.Single(errors.Split('\n'), l => l.Contains("No sound device could be opened; the program runs silent."));
    }
}
