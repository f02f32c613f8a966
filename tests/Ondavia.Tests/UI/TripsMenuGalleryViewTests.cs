/*
 * Downloads a gallery through the menu, deletes one of its photos from disk and then asks to view
 * it, to check that the menu stays where it is, reports the loss and falls back to the download
 * buttons.
 */
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>Viewing a gallery from the trip page.</summary>
public sealed class TripsMenuGalleryViewTests : IDisposable
{
    private readonly TripsMenuScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void AGalleryWhoseFilesWentMissingSaysSoAndOffersTheDownloadAgain()
    {
        _s.Open().GoTo("Costa", 1);
        _s.Click("DownloadGalleryButton");
        Assert.True(_s.StepUntil(() => _s.Menu.GalleryState == GalleryControlsState.Downloaded));
        // DownloadedFiles gives paths relative to the data folder, hence the join; this trip lists
        // a single photo.
        File.Delete(Path.Combine(_s.Host.DataFolder, _s.DownloadedFiles().First(f => f.EndsWith(".png", StringComparison.Ordinal))));

        _s.Click("ViewGalleryButton");
        _s.Host.StepSeconds(2.5f);
        Assert.Equal(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME, _s.World.Scenes.ActiveScene.Name);
        Assert.True(_s.Shown(_s.Menu.DownloadErrorFadingPanel));
        Assert.Equal(TripsMainMenuUI.GALLERY_MISSING_ERROR, _s.Menu.DownloadErrorText!.Content);
        Assert.Equal(GalleryControlsState.NotDownloaded, _s.Menu.GalleryState);
        Assert.True(_s.Shown(_s.Menu.GalleryNotDownloadedButtons));
    }
}
