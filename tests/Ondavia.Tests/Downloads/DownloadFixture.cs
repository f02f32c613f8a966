/*
 * Builds the surroundings the download tests share: a headless host with two registered scenes,
 * the download manager found once the "Store" scene is loaded, and a loopback server. Each manager
 * event appends a short name to Events, so a test can assert the order of events as well as their
 * presence. A test serves answers on the server, builds a trip whose URLs point there, starts a
 * download on Store and steps frames until a condition holds.
 */
using Ondavia.Downloads;
using Ondavia.Engine.Hosting;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using static Ondavia.Shell.Languages;

namespace Ondavia.Tests.Downloads;

/// <summary>A headless world with a download store, a loopback server, a record of every store event and
/// content records whose URLs point at the server.</summary>
public sealed class DownloadFixture : IDisposable
{
    public const int MAX_FRAMES = 3000;

    public DownloadFixture(string? dataFolder = null, TestServer? server = null)
    {
        Host = new HeadlessHost(dataFolder);
        Host.World.Scenes.Register("Store", _ => { });
        Host.World.Scenes.Register("Elsewhere", _ => { });
        Host.LoadScene("Store");
        // A server passed in stays with its caller and is not disposed here, which lets two
        // fixtures talk to the same address.
        _ownsServer = server is null;
        Server = server ?? TestServer.Start();
        // Read after the scene is loaded. The handlers below are attached to this one instance.
        Store = DownloadManager.Reference!;
        Store.OnVideoDownloadStarted += () => Events.Add("VideoStarted");
        Store.OnVideoDownloadFinished += () => Events.Add("VideoFinished");
        Store.OnVideoDeleteFinished += () => Events.Add("VideoDeleted");
        Store.OnSubtitleDownloadStarted += () => Events.Add("SubtitleStarted");
        Store.OnSubtitleDownloadFinished += () => Events.Add("SubtitleFinished");
        Store.OnSubtitleDeleteFinished += () => Events.Add("SubtitleDeleted");
        Store.OnPhotoGalleryDownloadStarted += () => Events.Add("GalleryStarted");
        Store.OnPhotoGalleryDownloadFinished += () => Events.Add("GalleryFinished");
        Store.OnPhotoGalleryDeleteFinished += () => Events.Add("GalleryDeleted");
    }

    public HeadlessHost Host { get; }
    public TestServer Server { get; }
    public DownloadManager Store { get; }
    public List<string> Events { get; } = new();

    /// <summary>
    /// The frame limit turns a condition that never comes true into a failed assertion instead of
    /// an endless loop.
    /// </summary>
    public bool StepUntil(Func<bool> condition) => Host.StepUntil(condition, MAX_FRAMES, backgroundPauseMs: 2);

    /// <summary>
    /// Counts size queries as well as transfers, so a file sized and then fetched once gives 2.
    /// </summary>
    public int RequestsTo(string path) => Server.Requests.Count(r => r.Path == path);

    public TripsData VideoTrip(string title = "Costa Norte", string path = "/video.mp4") => new()
    {
        ContentTitle = title,
        HasVideo = true,
        VideoInformation = new VideoInfo
        {
            VideoURL1080p = Server.Url(path),
            AllSubtitles =
            [
                new SubtitleInspectorObject { SubtitleLanguage = Language.English, URL = Server.Url("/en.srt") },
                new SubtitleInspectorObject { SubtitleLanguage = Language.Spanish, URL = Server.Url("/es.srt") },
            ],
        },
    };

    /// <summary>
    /// Places are numbered from 1 and have three files each, plus one music file: two photos make
    /// seven files.
    /// </summary>
    public TripsData GalleryTrip(int photos) => new()
    {
        ContentTitle = "Jardín: Galería",
        HasPhotoGallery = true,
        PhotoGalleryMusicURL = Server.Url("/music.ogg"),
        PhotoGalleryPlaces = Enumerable.Range(1, photos).Select(i => new PhotoGalleryInfo
        {
            SubFolderLabel = $"p{i}",
            PhotoURL = Server.Url($"/p{i}.png"),
            AudioURL = Server.Url($"/p{i}.ogg"),
            SlowAudioURL = Server.Url($"/p{i}_slow.ogg"),
        }).ToArray(),
    };

    private readonly bool _ownsServer;

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsServer) Server.Dispose();
    }
}
