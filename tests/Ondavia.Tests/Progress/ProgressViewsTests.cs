using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.Progress;
using Ondavia.Shell;
using Ondavia.Tests.UI;
using Ondavia.UI;

namespace Ondavia.Tests.Progress;

/// <summary>The progress the main menu shows: the map's cards, the trip page and the settings' reset.</summary>
public sealed class ProgressViewsTests : IDisposable
{
    private readonly TripsMenuScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private string[] CardLines() => _scene.World.FindObjectsOfType<Text>()
        .Where(t => t.GameObject.Name == "LocationProgressText").Select(t => t.Content).Order().ToArray();

    private string TripLine => _scene.World.Find("TripProgressText")!.GetComponent<Text>()!.Content;

    [Fact]
    public void ComingBackFromAWatchedTripTheTripPageAndThenTheMapShowIt()
    {
        var trip = _scene.Trip(TripsMenuScene.VIDEO_TRIP);
        var store = LearnerProgress.Reference!.Store;
        store.RecordWatched(trip.ContentFileName, 48, 60);
        OndaviaController.Reference!.SelectedContent = trip;
        _scene.Open();
        Assert.StartsWith("Visto 80 %", TripLine);

        store.RecordEndReached(trip.ContentFileName);
        LearnerProgress.Reference!.ReviewAnswered("x", 0, right: false);
        _scene.Host.Step();
        Assert.StartsWith(ProgressTexts.COMPLETED, TripLine);
        _scene.Click("BackButton");
        _scene.Host.StepSeconds(5.5f);
        Assert.Contains("1 de 3 vistos", CardLines());
    }

    [Fact]
    public void ResetAsksFirstThenForgetsAndTheCardsFollow()
    {
        var trip = _scene.Trip(TripsMenuScene.VIDEO_TRIP);
        LearnerProgress.Reference!.Store.RecordEndReached(trip.ContentFileName);
        _scene.Open();
        Assert.Contains("1 de 3 vistos", CardLines());

        _scene.World.FindObjectOfType<ProgressSettings>(includeInactive: true)!.ResetProgressClicked();
        _scene.Host.Step();
        Assert.True(LearnerProgress.Reference!.Store.Get(trip.ContentFileName).Exists, "reset before the answer");
        _scene.Confirm();
        _scene.Host.Step();
        Assert.False(LearnerProgress.Reference!.Store.Get(trip.ContentFileName).Exists);
        Assert.DoesNotContain("1 de 3 vistos", CardLines());
    }

    [Fact]
    public void ALessonPlayedToItsEndGetsItsTickAndAResetTakesItAway()
    {
        using var lessons = new LessonMenu();
        bool Ticked(LessonData lesson) =>
            lessons.Tile(lesson).GameObject.GetComponentsInChildren<Text>(includeInactive: true)
                .Single(t => t.GameObject.Name == "LessonCompletedTick").GameObject.ActiveSelf;
        var keeper = LearnerProgress.Reference!;
        Assert.False(Ticked(lessons.Saludos));

        keeper.Store.RecordWatched(lessons.Plaza.ContentFileName, 20, 30);
        keeper.Store.RecordEndReached(lessons.Saludos.ContentFileName);
        // Any change the keeper announces makes the menu read the store again.
        keeper.ReviewAnswered("elsewhere", 0, right: false);
        lessons.Scene.Host.Step();
        Assert.Equal((true, false, false), (Ticked(lessons.Saludos), Ticked(lessons.Plaza), Ticked(lessons.Pronto)));

        keeper.ResetProgress();
        lessons.Scene.Host.Step();
        Assert.False(Ticked(lessons.Saludos));
    }

    [Fact]
    public void TheSettingsSayWhileProgressCannotBeSavedAndStopOnceItIs()
    {
        _scene.Open();
        var notice = _scene.World.FindObjectOfType<ProgressSettings>(includeInactive: true)!.ProgressNoticeText!;
        var keeper = LearnerProgress.Reference!;
        Assert.Equal("", notice.Content);

        // A folder where the partial file would go fails every write, as a read-only or full disk would.
        var inTheWay = Path.Combine(_scene.Host.DataFolder, ProgressStore.FOLDER, ProgressStore.FILE_NAME + ".partial");
        Directory.CreateDirectory(inTheWay);
        keeper.ReviewAnswered("Madrid", 0, right: false);
        keeper.SaveNow();
        Assert.True(_scene.Host.StepUntil(() => keeper.CannotSave, 3000, backgroundPauseMs: 2));
        _scene.Host.Step();
        Assert.Equal(ProgressTexts.CANNOT_SAVE, notice.Content);

        Directory.Delete(inTheWay);
        keeper.ReviewAnswered("Toledo", 0, right: false);
        keeper.SaveNow();
        Assert.True(_scene.Host.StepUntil(() => !keeper.CannotSave, 3000, backgroundPauseMs: 2));
        _scene.Host.Step();
        Assert.Equal("", notice.Content);
    }
}
