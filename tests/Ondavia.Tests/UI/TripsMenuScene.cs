using Ondavia.Catalogue;
using Ondavia.Downloads;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>
/// The main-menu scene, headless, on a small catalogue whose media a loopback server serves: two locations
/// ("Costa" with a video trip, a video-and-gallery trip and a gallery trip; "Sierra" with one trip), with the
/// pointer aimed by the host's input driver (no headset: the canvases follow the pointer, as they do the mouse). <see cref="Open"/> waits until the menu's fade is over.
/// </summary>
public sealed class TripsMenuScene : IDisposable
{
    public const int MAX_FRAMES = 3000;
    public const string VIDEO_TRIP = "Costa: El puerto";
    public const string MIXED_TRIP = "Costa: El faro";
    public const string GALLERY_TRIP = "Costa: Las fotos";

    public static readonly byte[] Video = TestServer.Pattern(200_000);
    public static readonly byte[] Photo = TestServer.Pattern(3_000);

    /// <summary>A scene on <paramref name="catalogueJson"/> (else the default catalogue), whose server answers as
    /// <paramref name="serve"/> sets (else serves every file), with <paramref name="questions"/> as the scene's
    /// questions controller when given.</summary>
    public TripsMenuScene(string? catalogueJson = null, Action<TestServer>? serve = null, IQuestionSession? questions = null)
    {
        Server = TestServer.Start();
        if (serve is null) ServeEverything(Server);
        else serve(Server);
        Host = new HeadlessHost();
        Input = Host.Input.Connect(Controller.LTouch, false).SetActiveController(Controller.RTouch);
        // With no headset the canvases follow the pointer the input driver aims, as the mouse does.
        HeadsetRuntime.Of(Host.World).HeadsetType = HeadsetType.None;
        var folder = Directory.CreateTempSubdirectory("ondavia-menu-").FullName;
        Catalogue = CatalogueLoader.Parse(catalogueJson ?? DEFAULT_CATALOGUE, "menu.json", folder, Server.BaseAddress);
        OndaviaScenes.Register(Host.World, Catalogue);
        if (questions is not null)
            Host.World.Scenes.Register(OndaviaScenes.MAIN_MENU_SCENE_NAME, w =>
            {
                MainMenuScene.Build(w, Catalogue);
                w.FindObjectOfType<TripsMainMenuUI>(includeInactive: true)!.AdditionalQuestions = questions;
            });
    }

    public HeadlessHost Host { get; }
    public TestServer Server { get; }
    public InputDriver Input { get; }
    public ContentCatalogue Catalogue { get; }
    public TripsMainMenuUI Menu => TripsMainMenuUI.Reference!;
    public World World => Host.World;

    public TripsData Trip(string title) => Catalogue.AllTrips.Single(t => t.ContentTitle == title);

    public TripsLocation Location(string title) => Catalogue.Locations.Single(l => l.LocationTitle == title);

    /// <summary>Loads the main menu and lets its fade-in run.</summary>
    public TripsMenuScene Open()
    {
        Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        Host.StepSeconds(4);
        return this;
    }

    /// <summary>Opens the trip page of <paramref name="location"/> on trip <paramref name="index"/> and waits until the
    /// page change is over and the view revealed.</summary>
    public void GoTo(string location, int index = 0)
    {
        Menu.GoToTripPanel(Location(location), index);
        // The view darkens, the page changes, and the view clears again, within 0.6 s.
        Host.StepSeconds(0.6f);
    }

    public bool StepUntil(Func<bool> condition) => Host.StepUntil(condition, MAX_FRAMES, backgroundPauseMs: 2);

    /// <summary>Points at the element and pulls the trigger.</summary>
    public void Click(string elementName)
    {
        Input.AimAt(elementName);
        Host.Step();
        Input.PressTrigger();
        Host.Step();
        Input.ReleaseTrigger();
        Host.Step();
    }

    /// <summary>Points at the element (hovering it) for one frame.</summary>
    public void Hover(string elementName)
    {
        Input.AimAt(elementName);
        Host.Step();
    }

    /// <summary>Answers the open question yes.</summary>
    public void Confirm()
    {
        ConfirmationPanel.Reference!.PositiveButton!.Press();
        Host.Step();
    }

    public bool Shown(FadingPanel? panel) => panel is not null && panel.IsVisible && panel.GameObject.ActiveInHierarchy;

    public string Numbers => Menu.VideoNumbersText!.Content;

    public string VideoPath(string trip) => DownloadManager.GetVideoFilePath(Trip(trip), Ondavia.Shell.VideoInfo.QualitySetting.Highest);

    /// <summary>Every file of the data folder's downloads, relative to it.</summary>
    public string[] DownloadedFiles() =>
        new[] { DownloadManager.VIDEO_FOLDER, DownloadManager.GALLERY_FOLDER }
            .Select(f => Path.Combine(Host.DataFolder, f))
            .Where(Directory.Exists)
            .SelectMany(f => Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(Host.DataFolder, f))
            .Order()
            .ToArray();

    public static void ServeEverything(TestServer server)
    {
        server.Serve("/video.mp4", Video);
        server.Serve("/music.ogg", Photo);
        foreach (var name in new[] { "a", "b" })
        {
            server.Serve($"/{name}.png", Photo);
            server.Serve($"/{name}.ogg", Photo);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
    }

    public const string DEFAULT_CATALOGUE = """
        {
          "BaseUrl": "http://unused.invalid/",
          "TripsMenu": {
            "FirstQuestion": "¿Cuánto español sabes?",
            "BeginnerText": "Empieza despacio.",
            "IntermediateText": "Sigue así.",
            "AdvancedText": "Sin subtítulos.",
            "Itinerary": [ "1. Costa", "2. Sierra" ],
            "StarterPackText": "El paquete de inicio."
          },
          "Locations": [
            {
              "LocationTitle": "Costa",
              "LocationDescription": "El mar.",
              "Trips": [
                { "ContentTitle": "Costa: El puerto", "HasVideo": true, "TripDifficulty": "Video", "NewTrip": true,
                  "SpanishTripDescription": "El puerto al amanecer.", "EnglishTripDescription": "The port at dawn.",
                  "VideoInformation": { "VideoLength": 75, "VideoURL1080p": "video.mp4", "VideoURL4K": "",
                    "VideoChapters": [ { "ChapterName": "Inicio", "ChapterStartTime": 0 } ] },
                  "HasAdditionalQuestions": true,
                  "AdditionalTripQuestions": [ { "QuestionTitle": "¿Qué ves?", "VideoURL": "q.mp4" } ] },
                { "ContentTitle": "Costa: El faro", "HasVideo": true, "TripDifficulty": "Video",
                  "VideoInformation": { "VideoLength": 30, "VideoURL1080p": "video.mp4" },
                  "HasPhotoGallery": true, "PhotoGalleryMusicURL": "music.ogg",
                  "PhotoGalleryPlaces": [ { "SubFolderLabel": "a", "PhotoURL": "a.png", "AudioURL": "a.ogg" } ] },
                { "ContentTitle": "Costa: Las fotos", "TripDifficulty": "Photo",
                  "HasPhotoGallery": true,
                  "PhotoGalleryPlaces": [ { "SubFolderLabel": "a", "PhotoURL": "a.png" }, { "SubFolderLabel": "b", "PhotoURL": "b.png" } ] }
              ]
            },
            {
              "LocationTitle": "Sierra",
              "Trips": [
                { "ContentTitle": "Valencia: City of Arts and Sciences", "HasVideo": true, "TripDifficulty": "Video",
                  "VideoInformation": { "VideoLength": 10, "VideoURL1080p": "video.mp4" } }
              ]
            }
          ],
          "Lessons": []
        }
        """;
}
