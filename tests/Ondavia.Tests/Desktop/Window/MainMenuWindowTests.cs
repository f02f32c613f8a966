/*
 * Starts the real program through ProgramRun and judges it from outside, by its exit code, its
 * error text, the files it leaves and the pixels of a screenshot. The number of frames decides
 * which moment of the opening the screenshot shows: 2 catches the dark start, 300 the menu after
 * the fade. Two further tests cover starts that must be refused, each with its own exit code.
 */
namespace Ondavia.Tests.Desktop.Window;

public class MainMenuWindowTests
{
    [WindowFact]
    public void TheProgramOpensTheMainMenuDarkThenRevealsItsSky()
    {
        // Both runs below share this folder, so the second starts on the data that the first left
        // behind.
        using var run = new ProgramRun(scene: "menu");
        var (code, _, errors) = run.Run(["--screenshot", "dark.png", "--frames", "2"]);
        Assert.True(code == 0, errors);
        var dark = run.Pixels("dark.png")(ProgramRun.WIDTH / 2, ProgramRun.HEIGHT / 2);
        // The three channels are added up, 765 being white; under 30 is nearly black whatever the
        // tint.
        Assert.True(dark.R + dark.G + dark.B < 30, $"the first frames should be dark, got {dark}");

        (code, _, errors) = run.Run(["--screenshot", "open.png", "--frames", "300"]);
        Assert.True(code == 0, errors);
        var pixel = run.Pixels("open.png");
        // Taken near the top edge, since the middle of the view is covered by the dark menu page.
        var sky = pixel(ProgramRun.WIDTH / 2, 20);
        Assert.True(sky.R + sky.G + sky.B > 90, $"after the fade the sky should show, got {sky}");
        Assert.True(File.Exists(run.PathOf(Path.Combine("data", "Settings", "UserPreferences.xml"))));
        Assert.True(File.Exists(run.PathOf(Path.Combine("data", Ondavia.Desktop.Program.LOG_FILE_NAME))));
    }

    [WindowFact]
    public void TheMainMenuOpensOnTheMapPageAheadWithTheSkyAroundIt()
    {
        using var run = new ProgramRun(scene: "menu");
        var (code, _, errors) = run.Run(["--screenshot", "map.png", "--frames", "300"]);
        Assert.True(code == 0, errors);
        var pixel = run.Pixels("map.png");

        // The map page stands ahead at eye height: dark in the middle, with the title's white letters in its top
        // part, and the sky above and below it.
        var middle = pixel(ProgramRun.WIDTH / 2, ProgramRun.HEIGHT * 2 / 3);
        Assert.True(middle.R + middle.G + middle.B < 120, $"the page should be dark in the middle, got {middle}");
        var sky = pixel(ProgramRun.WIDTH / 2, 10);
        Assert.True(sky.R + sky.G + sky.B > 120, $"the sky should show above the page, got {sky}");
        // A pixel counts only if its weakest channel is above 200, which means nearly white: a
        // bright blue such as (120, 180, 255) has a minimum of 120 and is left out.
        int letters = 0;
        for (int y = ProgramRun.HEIGHT / 6; y < ProgramRun.HEIGHT / 3; y++)
            for (int x = ProgramRun.WIDTH / 3; x < ProgramRun.WIDTH * 2 / 3; x++)
                if (Math.Min(pixel(x, y).R, Math.Min(pixel(x, y).G, pixel(x, y).B)) > 200) letters++;
        // Drawn at the window's own pixels, without multisampling, the letters are thin at this size.
        Assert.True(letters > 30, $"the title's letters should show at the top of the page: {letters} bright pixels");
    }

    [WindowFact]
    public void ABrokenCatalogueStopsBeforeAnyWindowWithEveryProblem()
    {
        using var run = new ProgramRun(scene: "menu");
        // The text is well-formed JSON, so the refusal has to come from what the catalogue says
        // and not from its syntax.
        File.WriteAllText(run.PathOf("broken.json"), """{ "BaseUrl": "http://x/", "Locations": [ { "LocationTitle": "A", "Trips": [ { "ContentTitle": "T", "HasPhotoGallery": true } ] } ], "Lessons": [] }""");
        var (code, _, errors) = run.Run(["--catalogue", run.PathOf("broken.json"), "--screenshot", "never.png", "--frames", "2"]);
        Assert.Equal(1, code);
        Assert.Contains("broken.json", errors);
        // A screenshot was asked for after two frames; its absence shows that the program stopped
        // before drawing that far.
        Assert.False(File.Exists(run.PathOf("never.png")));
    }

    [WindowFact]
    public void WithoutADisplayTheProgramSaysSoAndExits()
    {
        using var run = new ProgramRun(scene: "menu");
        // With both variables null, neither X11 nor Wayland has a display to offer.
        var (code, _, errors) = run.Run(["--screenshot", "never.png"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // Differs from the 1 of a broken catalogue, so a caller can tell the two refusals apart.
        Assert.Equal(2, code);
        Assert.Contains("no display", errors);
    }
}
