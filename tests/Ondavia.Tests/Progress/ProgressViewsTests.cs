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
}
