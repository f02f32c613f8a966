using System.Numerics;
using Ondavia.Catalogue;
using Ondavia.Downloads;
using Ondavia.Engine.UI;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Desktop.Play;

/// <summary>
/// Opens a trip straight from the command line (<c>--play "TITLE"</c>), from the main menu it starts in: a
/// gallery trip whose files are all on the device opens at once; otherwise its files are downloaded first,
/// with the progress shown in front of the viewer, and a failure is shown there instead.
/// </summary>
internal sealed class TripLauncher : Behaviour
{
    /// <summary>The title of the trip to open.</summary>
    public string Title = "";

    /// <summary>Says what is happening; shown in front of the viewer while the gallery downloads or when it fails.</summary>
    public Text? StatusText;

    /// <summary>The download's progress bar.</summary>
    public Image? ProgressFill;

    public FadingPanel? Panel;

    private ContentData? _trip;
    private bool _downloading;
    private string? _error;

    /// <summary>Adds a launcher for <paramref name="title"/> to the active scene (the main menu).</summary>
    public static TripLauncher Add(World world, string title)
    {
        TripLauncher? launcher = null;
        world.Build(() =>
        {
            var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "TripLauncherCanvas", null, new Vector2(900, 260), 0.0025f,
                new Vector3(0, SceneKit.EYE_HEIGHT - 0.1f, 1.8f)));
            canvas.SortingOrder = 3000;
            var panel = UiFactory.Panel(world, "TripLauncherPanel", canvas.Transform, new Color(0.08f, 0.1f, 0.16f, 0.95f));
            var status = UiFactory.Text(world, "TripLauncherStatus", panel.Transform, "", 34, new Vector2(840, 130), new Vector2(0, 45));
            UiFactory.Image(world, "TripLauncherTrack", panel.Transform, new Color(0.3f, 0.34f, 0.45f), new Vector2(760, 28), new Vector2(0, -70));
            var fill = UiFactory.Image(world, "TripLauncherFill", panel.Transform, new Color(0.35f, 0.7f, 1f), new Vector2(760, 28), new Vector2(0, -70));
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0;
            launcher = canvas.GameObject.AddComponent<TripLauncher>(l =>
            {
                l.Title = title;
                l.StatusText = status;
                l.ProgressFill = fill;
                l.Panel = panel;
            });
        });
        return launcher!;
    }

    protected override void Start()
    {
        var catalogue = World.Services.TryGet<ContentCatalogue>();
        _trip = catalogue?.AllContent.FirstOrDefault(c => c.ContentTitle == Title);
        if (_trip is null)
        {
            Fail($"No trip is titled \"{Title}\".");
            return;
        }
        if (!_trip.HasPhotoGallery)
        {
            Fail($"\"{Title}\" has no photo gallery; --play opens gallery trips.");
            return;
        }
        if (DownloadManager.IsGalleryDownloaded(_trip))
        {
            Open();
            return;
        }
        Show($"Downloading the gallery of \"{Title}\"…", 0);
        var store = DownloadManager.Reference!;
        store.OnPhotoGalleryDownloadFinished += GalleryDownloadFinished;
        store.GetTotalOnlineFileSize(_trip.GetAllPhotoGalleryURLs(), total =>
        {
            if (total == 0)
            {
                Fail($"The gallery of \"{Title}\" cannot be reached: its files answer with no size.");
                return;
            }
            _downloading = true;
            store.DownloadGalleryDiskSafe(_trip, total, Progress, started =>
            {
                if (!started) Fail($"There is not enough free space to download the gallery of \"{Title}\".");
            }, error => _error = error);
        });
    }

    protected override void OnDestroy()
    {
        if (DownloadManager.ReferenceExists) DownloadManager.Reference!.OnPhotoGalleryDownloadFinished -= GalleryDownloadFinished;
    }

    private void Progress(float fraction) => Show($"Downloading the gallery of \"{Title}\"… {Math.Round(fraction * 100)} %", fraction);

    private void GalleryDownloadFinished()
    {
        if (!_downloading || _trip is null) return;
        _downloading = false;
        if (DownloadManager.IsGalleryDownloaded(_trip))
        {
            Show($"Downloaded the gallery of \"{Title}\".", 1);
            Open();
        }
        else
        {
            Fail($"The gallery of \"{Title}\" could not be downloaded: {_error ?? "the download stopped"}.");
        }
    }

    private void Open()
    {
        if (!OndaviaController.Reference!.StartGallery(_trip)) Fail($"The gallery of \"{Title}\" cannot be opened.");
    }

    private void Show(string status, float progress)
    {
        if (StatusText != null) StatusText.Content = status;
        if (ProgressFill != null) ProgressFill.FillAmount = Math.Clamp(progress, 0, 1);
        Panel?.FadeIn(0, 0);
    }

    private void Fail(string message)
    {
        Log.Error("--play: " + message);
        Show(message, 0);
    }
}
