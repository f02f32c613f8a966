namespace Ondavia.Tests.Desktop.Window;

/// <summary>A first start on an empty data folder: the window opens on the menu at once, with the making of
/// the demo media shown in the world, and closing it midway leaves nothing half-made.</summary>
public class FirstStartWindowTests
{
    [WindowFact]
    public void TheMenuOpensAtOnceWithThePreparationPanelAndClosingLeavesNothingHalfMade()
    {
        // The full profile: its 4K video alone takes seconds, so the making is still going when the menu
        // has faded in (3.5 s) and the screenshot is taken.
        using var run = new ProgramRun(scene: "menu") { MakesDemoMedia = true };
        var (code, _, errors) = run.Run(["--screenshot", "first.png", "--frames", "216"], new Dictionary<string, string?> { ["ONDAVIA_DEMO_PROFILE"] = null });

        Assert.True(code == 0, errors);
        Assert.Matches(@"Demo media: making (\d+) of \1 files in the background", errors);
        var pixel = run.Pixels("first.png");
        // The panel stands low ahead: a dark blue band under the title, across the middle of the view.
        int panel = 0, area = 0;
        for (int y = ProgramRun.HEIGHT * 2 / 3; y < ProgramRun.HEIGHT * 9 / 10; y++)
            for (int x = ProgramRun.WIDTH / 3; x < ProgramRun.WIDTH * 2 / 3; x++, area++)
            {
                var c = pixel(x, y);
                if (c.R < 60 && c.G < 70 && c.B < 100 && c.B > c.R + 10) panel++;
            }
        Assert.True(panel > area / 3, $"the preparation panel should cover the lower middle: {panel} of {area} pixels");

        var demo = run.PathOf(Path.Combine("data", "DemoContent"));
        Assert.Empty(Directory.GetFiles(demo, "*.making.*", SearchOption.AllDirectories));
        Assert.Contains("Demo media: stopped; the files made so far are kept", errors);
    }

    [WindowFact]
    public void OnceThePanelIsGoneEveryDemoVideoDecodesWhole()
    {
        using var run = new ProgramRun(scene: "menu") { MakesDemoMedia = true };
        File.WriteAllText(run.PathOf("wait.journey"), "wait 4\nwait-for-no-text \"Preparing the demo trips\" 60\n");

        var (code, _, errors) = run.Run(["--script", "wait.journey"], new Dictionary<string, string?> { ["ONDAVIA_DEMO_PROFILE"] = "small" });

        Assert.True(code == 0, errors);
        Assert.Matches(@"Demo media: all \d+ files are made", errors);
        var videos = Directory.GetFiles(run.PathOf(Path.Combine("data", "DemoContent", "media", "video")), "*.mp4");
        Assert.NotEmpty(videos);
        foreach (var video in videos)
        {
            var decode = new System.Diagnostics.ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
            foreach (var a in new[] { "-v", "error", "-i", video, "-f", "null", "-" }) decode.ArgumentList.Add(a);
            using var ffmpeg = System.Diagnostics.Process.Start(decode)!;
            var complaints = ffmpeg.StandardError.ReadToEnd();
            ffmpeg.WaitForExit();
            Assert.True(ffmpeg.ExitCode == 0 && complaints.Length == 0, $"{Path.GetFileName(video)}: {complaints}");
        }
    }
}
