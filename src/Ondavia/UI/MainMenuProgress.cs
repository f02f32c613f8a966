using Ondavia.Engine.UI;
using Ondavia.Progress;
using Ondavia.Shell;

namespace Ondavia.UI;

/// <summary>
/// Shows the learner's progress in the main menu: "2 de 3 vistos" on each location card of the map, the trip
/// page's "Visto 80 %" or "✓ Completado" with the phrases said right (and the English beside it while the page shows
/// its English), and a tick on each completed lesson tile. The texts are rewritten only when the progress changes
/// or the trip page shows another trip.
/// </summary>
internal sealed class MainMenuProgress : Behaviour
{
    public TripsMainMenuUI? Menu;
    public Text? TripProgressText;
    public List<(ParrotButton Card, Text Text)> LocationTexts = new();
    public List<(VideoTile Tile, GameObject Tick)> LessonTicks = new();

    private bool _dirty = true;
    private (TripsLocation?, int, bool) _shownTrip = (null, -1, false);
    private LearnerProgress? _keeper;

    protected override void OnEnable()
    {
        _keeper = LearnerProgress.Reference;
        if (_keeper is not null) _keeper.OnProgressChanged += MarkDirty;
        _dirty = true;
    }

    protected override void OnDisable()
    {
        if (_keeper is not null && Exists(_keeper)) _keeper.OnProgressChanged -= MarkDirty;
        _keeper = null;
    }

    private void MarkDirty() => _dirty = true;

    protected override void LateUpdate()
    {
        if (_keeper is null || !Exists(_keeper)) return;
        var store = _keeper.Store;
        if (_dirty)
        {
            foreach (var (card, text) in LocationTexts)
                if (card.MyLocation is { } location) Set(text, ProgressTexts.LocationLine(location, store));
            foreach (var (tile, tick) in LessonTicks)
                if (tile.MyLesson is { } lesson && tick.ActiveSelf != ProgressTexts.IsSeen(lesson, store)) tick.SetActive(!tick.ActiveSelf);
        }
        UpdateTripPage(store);
        _dirty = false;
    }

    private void UpdateTripPage(ProgressStore store)
    {
        if (Menu is null || TripProgressText is null) return;
        bool english = Menu.EnglishTripDescription is { } e && e.GameObject.ActiveSelf;
        var shown = (Menu.Location, Menu.TripIndex, english);
        if (!_dirty && shown == _shownTrip) return;
        _shownTrip = shown;
        var trips = Menu.Location?.Trips;
        if (trips is null || Menu.TripIndex < 0 || Menu.TripIndex >= trips.Length)
        {
            Set(TripProgressText, "");
            return;
        }
        var trip = trips[Menu.TripIndex];
        var spanish = ProgressTexts.ContentLine(trip, store, english: false);
        Set(TripProgressText, english && spanish.Length > 0 ? spanish + "\n" + ProgressTexts.ContentLine(trip, store, english: true) : spanish);
    }

    private static void Set(Text text, string content)
    {
        if (text.Content != content) text.Content = content;
    }
}
