namespace Ondavia.Tests.Desktop.Window;

public class MainMenuWindowTests
{
    [WindowFact]
    public void TheProgramOpensTheMainMenuDarkThenRevealsItsSky()
    {
        using var run = new ProgramRun(scene: "menu");
        var (code, _, errors) = run.Run(["--screenshot", "dark.png", "--frames", "2"]);
        Assert.True(code == 0, errors);
        var dark = run.Pixels("dark.png")(ProgramRun.WIDTH / 2, ProgramRun.HEIGHT / 2);
        Assert.True(dark.R + dark.G + dark.B < 30, $"the first frames should be dark, got {dark}");

        (code, _, errors) = run.Run(["--screenshot", "open.png", "--frames", "300"]);
        Assert.True(code == 0, errors);
        var pixel = run.Pixels("open.png");
        var sky = pixel(ProgramRun.WIDTH / 2, 20);
        Assert.True(sky.R + sky.G + sky.B > 90, $"after the fade the sky should show, got {sky}");
        Assert.True(File.Exists(run.PathOf(Path.Combine("data", "Settings", "UserPreferences.xml"))));
        Assert.True(File.Exists(run.PathOf(Path.Combine("data", Ondavia.Desktop.Program.LOG_FILE_NAME))));
    }

    [WindowFact]
    public void TheMainMenuShowsItsTitleAboveTheHorizon()
    {
        using var run = new ProgramRun(scene: "menu");
        var (code, _, errors) = run.Run(["--screenshot", "title.png", "--frames", "300"]);
        Assert.True(code == 0, errors);
        var pixel = run.Pixels("title.png");

        // The title stands 3 m ahead, about 0.6 m above the eye: some 20° up, in the middle. Its white
        // letters are brighter than any sky.
        int bright = 0, outside = 0;
        for (int y = 0; y < ProgramRun.HEIGHT; y++)
            for (int x = 0; x < ProgramRun.WIDTH; x++)
            {
                var c = pixel(x, y);
                if (Math.Min(c.R, Math.Min(c.G, c.B)) < 235) continue;
                bool nearTitle = Math.Abs(x - ProgramRun.WIDTH / 2) < ProgramRun.WIDTH / 4 && y > ProgramRun.HEIGHT * 0.15 && y < ProgramRun.HEIGHT * 0.5;
                if (nearTitle) bright++; else outside++;
            }
        Assert.True(bright > 150, $"the title's letters should show above the middle: {bright} bright pixels");
        Assert.True(outside < bright / 10, $"nothing else is as bright: {outside} pixels elsewhere");
    }

    [WindowFact]
    public void ABrokenCatalogueStopsBeforeAnyWindowWithEveryProblem()
    {
        using var run = new ProgramRun(scene: "menu");
        File.WriteAllText(run.PathOf("broken.json"), """{ "BaseUrl": "http://x/", "Locations": [ { "LocationTitle": "A", "Trips": [ { "ContentTitle": "T", "HasPhotoGallery": true } ] } ], "Lessons": [] }""");
        var (code, _, errors) = run.Run(["--catalogue", run.PathOf("broken.json"), "--screenshot", "never.png", "--frames", "2"]);
        Assert.Equal(1, code);
        Assert.Contains("broken.json", errors);
        Assert.False(File.Exists(run.PathOf("never.png")));
    }

    [WindowFact]
    public void WithoutADisplayTheProgramSaysSoAndExits()
    {
        using var run = new ProgramRun(scene: "menu");
        var (code, _, errors) = run.Run(["--screenshot", "never.png"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, code);
        Assert.Contains("no display", errors);
    }
}
