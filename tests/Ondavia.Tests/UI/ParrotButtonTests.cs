/*
 * Builds a small "Map" scene in a headless host, puts a ParrotButton on it and checks what the
 * button shows for a given location. Tests make their trips with Trip and hand them to Button,
 * which registers the scene, loads it, steps one frame and returns the component. From there they
 * read the button's texts, its Button component and the host's log. The host belongs to the test
 * instance and is disposed with it, so scenes and warnings do not carry over between tests.
 */
using System.Numerics;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.UI;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.UI;
using static Ondavia.Shell.TripsData;

namespace Ondavia.Tests.UI;

public sealed class ParrotButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private ParrotButton Button(TripsLocation? location, Vector2? infoSize = null)
    {
        // Set inside the scene builder, so it holds the component only once the scene has been
        // loaded.
        ParrotButton? made = null;
        _host.World.Scenes.Register("Map", w =>
        {
            var canvas = UiFactory.WorldCanvas(w, "Canvas", null, new Vector2(800, 600), 0.01f, new Vector3(0, 0, 5));
            var button = UiFactory.Button(w, "Parrot", canvas.Transform, "", new Vector2(300, 200), Vector2.Zero, Color.Gray);
            var info = UiFactory.Panel(w, "Info", canvas.Transform, Color.Black);
            // With both anchors on the centre point, SizeDelta is the panel's own size rather than
            // a margin to its parent, which lets a test choose the starting size and read it back.
            info.GameObject.RectTransform!.AnchorMin = info.GameObject.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
            info.GameObject.RectTransform.SizeDelta = infoSize ?? new Vector2(320, 200);
            Text T(string name) => UiFactory.Text(w, name, button.Transform, "", 20, new Vector2(280, 30), Vector2.Zero);
            made = button.GameObject.AddComponent<ParrotButton>(p =>
            {
                p.MyLocation = location;
                p.InfoPanel = info;
                p.InfoPanelRect = info.GameObject.RectTransform;
                p.TitleText = T("Title");
                p.NumberTripsText = T("Count");
                p.DifficultyText = T("Kinds");
                p.NewText = T("New");
            });
        });
        _host.LoadScene("Map");
        _host.Step();
        return made!;
    }

    private static TripsData Trip(TripType type, bool isNew = false, params string[] chapters) => new()
    {
        ContentTitle = "T" + Guid.NewGuid().ToString("N")[..6],
        TripDifficulty = type,
        NewTrip = isNew,
        HasVideo = type == TripType.Video,
        VideoInformation = new VideoInfo { VideoChapters = chapters.Select(c => new ChapterInfo { ChapterName = c }).ToArray() },
    };

    public static TheoryData<TripType[], bool, string, string, bool> Locations => new()
    {
        { [TripType.Video], false, "1 Trip", "<color=#FEAE05>VÍDEO</color>", false },
        { [TripType.Photo, TripType.Photo], true, "2 Trips", "<color=#96FF96>FOTO</color>", true },
        { [TripType.Video, TripType.Photo, TripType.Video], false, "3 Trips", "<color=#96FF96>FOTO</color> - <color=#FEAE05>VÍDEO</color>", false },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void TheButtonShowsTheTitleTheTripCountTheKindsAndWhetherAnyTripIsNew(TripType[] kinds, bool lastIsNew, string count, string kindText, bool isNew)
    {
        // Only the last trip can be new, so the second row shows that one new trip in two is
        // enough for the label. The real chapter "Inicio" keeps the placeholder path out of this
        // test.
        var trips = kinds.Select((k, i) => Trip(k, lastIsNew && i == kinds.Length - 1, "Inicio")).ToArray();
        var button = Button(new TripsLocation { LocationTitle = "Granada", Trips = trips });
        Assert.Equal("Granada", button.TitleText!.Content);
        Assert.Equal(count, button.NumberTripsText!.Content);
        // Kinds are named once each with photo before video: Video, Photo, Video counts three
        // trips but reads FOTO - VÍDEO.
        Assert.Equal(kindText, button.DifficultyText!.Content);
        Assert.Equal(isNew, button.NewText!.GameObject.ActiveSelf);
        Assert.True(button.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void TripsWithoutChaptersGetOnePlaceholderChapterAtZeroWithAWarning()
    {
        var none = Trip(TripType.Video);
        var placeholder = Trip(TripType.Video, false, "Placeholder", "Más");
        var authored = Trip(TripType.Video, false, "Inicio");
        // The chapters are replaced on these same trip objects, which is why the test can inspect
        // them afterwards. A list whose first chapter is called "Placeholder" counts as having
        // none, and its second chapter "Más" goes too.
        Button(new TripsLocation { LocationTitle = "Granada", Trips = [none, placeholder, authored] });
        foreach (var trip in new[] { none, placeholder })
        {
            var chapter = Assert.Single(trip.VideoInformation!.VideoChapters);
            Assert.Equal(("Placeholder", 0d), (chapter.ChapterName, chapter.ChapterStartTime.GetTimeInSeconds()));
            Assert.Contains($"Trip [{trip.ContentTitle}] does not have chapters. Initializing with a timestamp 0 placeholder chapter.", _host.Log.Warnings);
        }
        Assert.Equal("Inicio", Assert.Single(authored.VideoInformation!.VideoChapters).ChapterName);
        // Two warnings for three trips: the one with an authored chapter caused none.
        Assert.Equal(2, _host.Log.Warnings.Count());
    }

    [Fact]
    public void AButtonWithoutTripsIsLoggedAndCannotBePressed()
    {
        var button = Button(new TripsLocation { LocationTitle = "Vacío" });
        Assert.Equal(["There was a ParrotButton in the scene without an associated TripsData scriptable object. Hiding button."], _host.Log.Warnings);
        Assert.False(button.GetComponent<Button>()!.Interactable);
        Assert.False(button.NewText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheInfoPopUpShowsWhilePointedAtAndWidensToItsAspect()
    {
        var button = Button(new TripsLocation { LocationTitle = "Granada", Trips = [Trip(TripType.Photo)] }, new Vector2(150, 100));
        var data = new PointerEventData(EventSystem.Of(_host.World) ?? new GameObject(_host.World, "ES").AddComponent<EventSystem>(), 0);
        button.OnPointerEnter(data);
        Assert.True(button.InfoPanel!.IsVisible);
        _host.Step(40);
        var size = button.InfoPanelRect!.SizeDelta;
        // The height stays at 100 and the width grows from 150 to 160, a ratio of 1.6, the same as
        // the default 320 by 200. The forty steps give the width time to settle.
        Assert.Equal(160f, size.X, 0.01f);
        Assert.Equal(100f, size.Y);
        button.OnPointerExit(data);
        Assert.False(button.InfoPanel.IsVisible);
    }
}
