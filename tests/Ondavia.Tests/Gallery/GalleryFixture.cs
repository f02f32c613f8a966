using System.Numerics;
using Ondavia.Downloads;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Gallery;
using Ondavia.Shell;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Gallery;

/// <summary>
/// A gallery trip on the device and the gallery scene opened for it through the controller, as the trips menu
/// does. Photo i is a small PNG of one colour (<see cref="PhotoColour"/>); every photo has a narration, a slow
/// narration and two points of interest (one with a box, one without) unless the test edits the trip; the
/// gallery has looping music. The right Touch controller points: <see cref="AimAt"/> turns it.
/// </summary>
internal sealed class GalleryFixture : IDisposable
{
    private static readonly Lazy<(string Short, string Long)> s_oggs = new(() =>
    {
        var folder = TestWork.Folder("gallery-ogg");
        return (OggFixture.Create(folder, "short", 0.5f), OggFixture.Create(folder, "long", 4f));
    });

    public GalleryFixture(int photos = 3, Action<TripsData>? edit = null, bool open = true)
    {
        Scene = new SceneHost();
        Trip = new TripsData
        {
            ContentTitle = "Galería: prueba",
            HasPhotoGallery = true,
            PhotoGalleryMusicURL = "media/music.ogg",
            PhotoGalleryPlaces = Enumerable.Range(0, photos).Select(Place).ToArray(),
        };
        edit?.Invoke(Trip);
        Host.World.MakeCurrent();
        WriteFiles();
        if (open) Open();
    }

    public SceneHost Scene { get; }
    public Ondavia.Engine.Hosting.HeadlessHost Host => Scene.Host;
    public TripsData Trip { get; }
    public PhotoGalleryMenuUI Menu { get; private set; } = null!;

    /// <summary>The colour of photo <paramref name="index"/>.</summary>
    public static (byte R, byte G, byte B) PhotoColour(int index) => ((byte)(40 + 60 * index), (byte)(200 - 50 * index), 90);

    /// <summary>A narration that plays for a few seconds, and one that ends at once.</summary>
    public static string LongOgg => s_oggs.Value.Long;
    public static string ShortOgg => s_oggs.Value.Short;

    private static PhotoGalleryInfo Place(int i) => new()
    {
        SubFolderLabel = $"foto{i}",
        PhotoURL = $"media/foto{i}.png",
        AudioURL = $"media/foto{i}.ogg",
        SlowAudioURL = $"media/foto{i}_lenta.ogg",
        MainInfoTextSpanish = $"Texto de la foto {i}: ¿Dónde está la plaza?",
        MainInfoTextEnglish = $"Text of photo {i}: where is the square?",
        AdditionalInfoPoints =
        [
            new() { RelativeVector = new Vector3(1, 0, 1), DistanceFromCamera = 6, ShowBox = true, BoxDimensions = new Vector2(300, 200), TextOffset = -10, InfoTextSpanish = $"Punto A{i}", InfoTextEnglish = $"Point A{i}" },
            new() { RelativeVector = new Vector3(-1, 0.2f, 1), DistanceFromCamera = 5, ShowBox = false, BoxDimensions = new Vector2(200, 120), TextOffset = -10, InfoTextSpanish = $"Punto B{i}", InfoTextEnglish = $"Point B{i}" },
        ],
    };

    private void WriteFiles()
    {
        Write(DownloadManager.GetPhotoGalleryMusicFilePath(Trip), File.ReadAllBytes(LongOgg));
        for (int i = 0; i < Trip.PhotoGalleryPlaces.Length; i++)
        {
            var place = Trip.PhotoGalleryPlaces[i];
            var (r, g, b) = PhotoColour(i);
            Write(DownloadManager.GetPhotoGalleryPhotoFilePath(Trip, place), PngWriter.Write(4, 2, 3, Enumerable.Repeat(new[] { r, g, b }, 8).SelectMany(p => p).ToArray(), _ => 0));
            Write(DownloadManager.GetPhotoGalleryAudioFilePath(Trip, place), File.ReadAllBytes(LongOgg));
            Write(DownloadManager.GetPhotoGallerySlowAudioFilePath(Trip, place), File.ReadAllBytes(LongOgg));
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Starts the gallery through the controller and waits until its first photo is on show and the view has faded in.</summary>
    public void Open()
    {
        StartOpening();
        Assert.True(StepUntil(() => Menu.CurrentPhotoText!.Content != "" && FaderAlpha == 0f), "the first photo should show and the view fade in");
    }

    /// <summary>Starts the gallery through the controller and waits until its scene has loaded.</summary>
    public void StartOpening()
    {
        Host.StepSeconds(0.1f);
        Assert.True(OndaviaController.Reference!.StartGallery(Trip));
        Assert.True(StepUntil(() => Host.World.Scenes.ActiveScene.Name == OndaviaController.GALLERY_SCENE_NAME), "the gallery scene should load");
        Host.Step();
        Menu = Host.World.FindObjectOfType<PhotoGalleryMenuUI>()!;
        Assert.NotNull(Menu);
    }

    /// <summary>Steps frames (giving the photo decoder a moment between them) until the condition holds.</summary>
    // The limit is generous: the photos decode on worker threads, which a busy machine can keep waiting.
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000) => Host.StepUntil(condition, maxFrames, backgroundPauseMs: 2);

    /// <summary>Steps until every swap has ended: the view faded back in.</summary>
    public void WaitForSwaps()
    {
        Host.StepSeconds(0.1f);
        Assert.True(StepUntil(() => FaderAlpha == 0f), "the swap should end with the view faded in");
    }

    public float FaderAlpha => ScreenFader.Reference!.BigFader!.MyCanvasGroup!.Alpha;

    /// <summary>The sky's pixel at the middle of the photo.</summary>
    public (byte R, byte G, byte B) SkyPixel
    {
        get
        {
            var t = Menu.SkyTexture!;
            int i = ((t.Height / 2) * t.Width + t.Width / 2) * 4;
            return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
        }
    }

    public HeadsetRuntime Runtime => Scene.Runtime;

    public Camera Camera => Camera.MainOf(Host.World)!;

    /// <summary>Turns the pointing controller to aim at a world point.</summary>
    public void AimAt(Vector3 target)
    {
        var rig = Host.World.FindObjectOfType<CameraRig>()!;
        var hand = rig.RightHandAnchor!;
        var state = Scene.Input.State[Controller.RTouch];
        var local = Vector3.Transform(target - hand.Position, Quaternion.Inverse(rig.TrackingSpace!.Rotation));
        state.LocalRotation = MathX.LookRotation(local, Vector3.UnitY);
        Host.Step();
    }

    /// <summary>Aims at the middle of the active UI element of that name.</summary>
    public void AimAt(string element)
    {
        var rect = Host.World.Objects.First(o => !o.IsDestroyed && o.Name == element && o.ActiveInHierarchy && o.RectTransform is not null).RectTransform!;
        var r = rect.Rect;
        AimAt(rect.TransformPoint(new Vector3(r.XMin + r.Width / 2, r.YMin + r.Height / 2, 0)));
    }

    /// <summary>Aims high above the viewer, where nothing is drawn.</summary>
    public void AimAtEmptySpace() => AimAt(Camera.MainOf(Host.World)!.Transform.Position + new Vector3(0, 10, -3));

    /// <summary>A trigger click: pressed for a frame, then released for a frame.</summary>
    public void Click()
    {
        Scene.Input.PressTrigger();
        Host.Step();
        Scene.Input.ReleaseTrigger();
        Host.Step();
    }

    public void Click(string element)
    {
        AimAt(element);
        Click();
    }

    public GameObject Find(string name) => Host.World.Objects.First(o => !o.IsDestroyed && o.Name == name);

    public bool IsShown(string name) => Find(name).ActiveInHierarchy;

    public Selectable Control(string name) => Find(name).GetComponent<Selectable>()!;

    public IEnumerable<PhotoGalleryPOI> Points => Host.World.FindObjectsOfType<PhotoGalleryPOI>();

    public void Dispose() => Scene.Dispose();
}
