/*
 * Checks TripLauncher, which opens a gallery trip by its title: it downloads the files while
 * showing the progress, then switches to the gallery scene, or reports why it cannot and stays in
 * the main menu. Launch serves the media from a local TestServer, registers a catalogue with the
 * given trips and adds the launcher; the tests then step the host until the expected scene or
 * message appears.
 */
using Ondavia.Catalogue;
using Ondavia.Desktop.Play;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.Tests.Gallery;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Play;

public sealed class TripLauncherTests : IDisposable
{
    private readonly TestServer _server = TestServer.Start();
    private readonly SceneHost _scene = new();

    /// <summary>
    /// The trip needs three files: music, a voice and one photo. Launch serves "photo.png", so
    /// another photoPath gives a gallery with a file the server does not have.
    /// </summary>
    private TripsData Gallery(string title, string photoPath) => new()
    {
        ContentTitle = title,
        HasPhotoGallery = true,
        PhotoGalleryMusicURL = _server.Url("music.ogg"),
        PhotoGalleryPlaces =
        [
            new PhotoGalleryInfo
            {
                SubFolderLabel = "uno",
                PhotoURL = _server.Url(photoPath),
                AudioURL = _server.Url("voice.ogg"),
                MainInfoTextSpanish = "Una foto",
            },
        ],
    };

    private TripLauncher Launch(string title, params TripsData[] trips)
    {
        _server.Serve("music.ogg", File.ReadAllBytes(GalleryFixture.ShortOgg));
        _server.Serve("voice.ogg", File.ReadAllBytes(GalleryFixture.ShortOgg));
        _server.Serve("photo.png", PngWriter.Write(2, 2, 3, new byte[12], _ => 0));
        var location = new TripsLocation { LocationTitle = "Sitio", Trips = trips };
        // The catalogue has to be registered before TripLauncher.Add, since the launcher finds the
        // trip by its title there.
        _scene.Host.World.Services.Set(new ContentCatalogue("test.json", _server.BaseAddress, [location], []));
        _scene.Host.Step();
        return TripLauncher.Add(_scene.Host.World, title);
    }

    /// <summary>
    /// Gives up after 3000 steps. The 2 ms pauses leave time for the downloads, which run in the
    /// background.
    /// </summary>
    private bool StepUntil(Func<bool> condition) => _scene.Host.StepUntil(condition, 3000, backgroundPauseMs: 2);

    private string ActiveScene => _scene.Host.World.Scenes.ActiveScene.Name;

    [Fact]
    public void AGalleryNotOnTheDeviceIsDownloadedWithItsProgressShownThenOpened()
    {
        var trip = Gallery("Sitio: Fotos", "photo.png");
        var launcher = Launch("Sitio: Fotos", trip);
        _scene.Host.Step();
        Assert.StartsWith("Downloading the gallery of \"Sitio: Fotos\"", launcher.StatusText!.Content);
        Assert.True(launcher.Panel!.IsVisible);
        Assert.True(StepUntil(() => ActiveScene == OndaviaController.GALLERY_SCENE_NAME));
        // The very object from the catalogue must be selected, not an equal copy.
        Assert.Same(trip, OndaviaController.Reference!.SelectedContent);
        Assert.True(Ondavia.Downloads.DownloadManager.IsGalleryDownloaded(trip));
    }

    [Theory]
    [InlineData("Nadie", "No trip is titled \"Nadie\".")]
    [InlineData("Sitio: Vídeo", "\"Sitio: Vídeo\" has no photo gallery; --play opens gallery trips.")]
    [InlineData("Sitio: Lejos", "The gallery of \"Sitio: Lejos\" cannot be reached: its files answer with no size.")]
    [InlineData("Sitio: Rota", "The gallery of \"Sitio: Rota\" could not be downloaded: ")]
    public void ATripThatCannotBeOpenedSaysWhyAndStaysInTheMainMenu(string title, string message)
    {
        var far = Gallery("Sitio: Lejos", "photo.png");
        // Every URL of this trip is changed, so the working server supplies none of its files and
        // no size can be learned. "Sitio: Rota" differs: its music and voice are served and just
        // the photo is missing, so it fails later, during the download.
        far.PhotoGalleryMusicURL = "http://127.0.0.1:9/music.ogg";
        far.PhotoGalleryPlaces[0].PhotoURL = "http://127.0.0.1:9/photo.png";
        far.PhotoGalleryPlaces[0].AudioURL = "";
        var launcher = Launch(title,
            new TripsData { ContentTitle = "Sitio: Vídeo", HasVideo = true, VideoInformation = new VideoInfo() },
            far,
            Gallery("Sitio: Rota", "missing.png"));
        // Only the beginning is compared, because the message for a failed download goes on with
        // the cause.
        Assert.True(StepUntil(() => launcher.StatusText!.Content.StartsWith(message, StringComparison.Ordinal)), launcher.StatusText!.Content);
        Assert.Contains(_scene.Host.Log.Errors, e => e.StartsWith("--play: " + message, StringComparison.Ordinal));
        // The extra 2.5 seconds would reveal a scene change that comes after the message.
        _scene.Host.StepSeconds(2.5f);
        Assert.Equal(OndaviaScenes.MAIN_MENU_SCENE_NAME, ActiveScene);
    }

    public void Dispose()
    {
        // The scene goes first, so the server outlives whatever the host still has running.
        _scene.Dispose();
        _server.Dispose();
    }
}
