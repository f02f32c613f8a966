/*
 * Opens the app's screens one after another, lets each settle in simulated time and checks the
 * contrast of its texts through TextContrast.TooLow. AssertReadable is the shared check, and it
 * sees what the world shows at that moment, so a screen must be open before the call.
 */
using Ondavia.Tests.Gallery;
using Ondavia.Tests.Playback;
using Ondavia.Tests.Support;
using Ondavia.Tests.UI;
using Ondavia.UI;

namespace Ondavia.Tests.Scenes;

/// <summary>Every text a screen shows reads at 4.5:1 or more against the panel under it.</summary>
public class TextContrastTests
{
    /// <summary>
    /// TooLow returns the texts that fail, so an empty list is a pass. The message lists them
    /// together, and one run shows what has to change on that screen.
    /// </summary>
    private static void AssertReadable(Ondavia.Engine.Core.World world, string screen)
    {
        var low = TextContrast.TooLow(world);
        Assert.True(low.Count == 0, $"{screen}: texts under 4.5:1:\n" + string.Join("\n", low));
    }

    [Fact]
    public void TheMainMenuItsTripPageItsErrorsAndItsSettings()
    {
        using var s = new TripsMenuScene();
        s.Open();
        AssertReadable(s.World, "the map");
        s.GoTo("Costa");
        AssertReadable(s.World, "the trip page");
        // Raises the error by hand on the open trip page, so no real download has to fail.
        s.Menu.DownloadNetworkErrorCheck("cut");
        s.Host.StepSeconds(0.5f);
        AssertReadable(s.World, "the trip page with a download error");
        s.World.FindObjectOfType<MainMenuSettingsUI>()!.ShowMenu();
        s.Host.StepSeconds(0.5f);
        AssertReadable(s.World, "the settings");
    }

    [Fact]
    public void TheNewsletterFormAndItsKeyboard()
    {
        using var s = new Ondavia.Tests.UI.Newsletter.NewsletterScene();
        s.Host.StepSeconds(4);
        AssertReadable(s.World, "the newsletter invitation");
        s.OpenForm();
        s.Host.StepSeconds(0.5f);
        s.Click("NameField");
        s.Host.StepSeconds(0.5f);
        AssertReadable(s.World, "the newsletter form with its keyboard");
    }

    [Fact]
    public void ThePlaybackMenu()
    {
        using var run = new VideoSceneRun();
        run.Stream();
        // The controls are switched on explicitly, since texts that are not shown would leave
        // nothing to check.
        run.Menu.ShowControls = true;
        run.S.Host.StepSeconds(0.5f);
        AssertReadable(run.S.Host.World, "the playback menu");
    }

    [Fact]
    public void TheGallery()
    {
        using var gallery = new GalleryFixture();
        gallery.Host.StepSeconds(1f);
        AssertReadable(gallery.Host.World, "the gallery");
    }
}
