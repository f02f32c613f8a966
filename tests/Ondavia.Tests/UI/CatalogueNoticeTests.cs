/*
 * Runs the trips menu against two servers: the scene's own one holds the media, while _publisher
 * answers for the published catalogue. A test first sets what _publisher gives at /catalogue.json,
 * then calls Check, which begins the check, opens the menu and steps frames until the answer has
 * been dealt with; after that the notice can be read and its reload button clicked. The gate is
 * shared by the constructor, the download test and Dispose, and holds a video transfer open for as
 * long as it is not completed.
 */
using System.Text.Json.Nodes;
using Ondavia.Catalogue;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>The map page's word on a published catalogue: the reload for a newer one, the line for none at all.</summary>
public sealed class CatalogueNoticeTests : IDisposable
{
    private readonly TaskCompletionSource _videoGate = new();
    private readonly TripsMenuScene _scene;
    private readonly TestServer _publisher = TestServer.Start();

    public CatalogueNoticeTests()
    {
        // The video's body waits for the gate, so that a download can be kept running.
        _scene = new TripsMenuScene(serve: server =>
        {
            // The general set-up comes first, so that it cannot replace the gated answer
            // registered for /video.mp4 after it.
            TripsMenuScene.ServeEverything(server);
            server.Serve("/video.mp4", new TestResponse { Body = TripsMenuScene.Video, PauseAfterBytes = 1000, Gate = _videoGate });
        });
    }

    public void Dispose()
    {
        // The gate opens before the servers go, so no response is left waiting on it. The download
        // test may have completed it already, and there SetResult would throw where TrySetResult
        // just returns false.
        _videoGate.TrySetResult();
        _publisher.Dispose();
        _scene.Dispose();
    }

    /// <summary>The menu's catalogue with a third location, published with its media on the scene's server.</summary>
    private string Grown()
    {
        var root = JsonNode.Parse(TripsMenuScene.DEFAULT_CATALOGUE)!;
        // The media are on the scene's server; _publisher has nothing but the catalogue.
        root["BaseUrl"] = _scene.Server.BaseAddress.AbsoluteUri;
        // A JsonNode can have one parent only, so adding the second location again without a clone
        // would throw.
        var location = root["Locations"]![1]!.DeepClone();
        location["LocationTitle"] = "Llano";
        // The copied trips get titles of their own ("X" becomes "Llano: X"), so they can be told
        // from the trips they were cloned from.
        foreach (var trip in location["Trips"]!.AsArray()) trip!["ContentTitle"] = "Llano: " + trip["ContentTitle"]!.GetValue<string>();
        root["Locations"]!.AsArray().Add(location);
        return root.ToJsonString();
    }

    /// <summary>
    /// Call it after _publisher has its answer, because the request starts here. Once Checking has
    /// ended, 30 more frames let the notice take up the result and fade.
    /// </summary>
    private CatalogueUpdates Check(bool haveCopy)
    {
        var url = new Uri(_publisher.Url("/catalogue.json"));
        var updates = CatalogueUpdates.Begin(_scene.World, url, new CatalogueFetcher(new CatalogueCache(_scene.Host.DataFolder)), haveCopy);
        _scene.Open();
        Assert.True(_scene.StepUntil(() => !updates.Checking));
        _scene.Host.Step(30);
        return updates;
    }

    /// <summary>
    /// Looked up anew on each read, so no test keeps a notice from before a reload. Single also
    /// fails the test if there are two notices or none.
    /// </summary>
    private FadingPanel Notice => _scene.World.FindObjectsOfType<CatalogueNotice>().Single().NoticePanel!;

    private string NoticeText => _scene.World.FindObjectsOfType<CatalogueNotice>().Single().NoticeText!.Content;

    /// <summary>
    /// The button must be active along with its parents: a location that is in the scene but hidden
    /// counts as not shown.
    /// </summary>
    private bool LocationShown(string title) =>
        _scene.World.FindObjectsOfType<ParrotButton>().Any(p => p.TitleText!.Content == title && p.GameObject.ActiveInHierarchy);

    [Fact]
    public void ANewerCatalogueIsOfferedAndTheReloadShowsItsTripsOnTheMap()
    {
        _publisher.Serve("/catalogue.json", TestResponse.Text(Grown()));
        var updates = Check(haveCopy: false);

        Assert.True(_scene.Shown(Notice));
        Assert.Equal(CatalogueUpdates.NEW_TRIPS_TEXT, NoticeText);
        // The check alone only offers the newer catalogue; the map keeps its locations until the
        // click.
        Assert.False(LocationShown("Llano"));
        Assert.Contains(_scene.Host.Log.Infos, i => i.StartsWith("A new catalogue from ", StringComparison.Ordinal));

        _scene.Click("CatalogueReloadButton");
        _scene.Host.StepSeconds(6);

        Assert.True(LocationShown("Llano"));
        Assert.False(_scene.Shown(Notice));
        Assert.Null(updates.Newer);
        // Compares identity, not content: the catalogue in the services must be the very object
        // that was taken over.
        Assert.Same(updates.Taken, _scene.World.Services.Get<ContentCatalogue>());
        Assert.Null(OndaviaController.Reference!.SelectedContent);
    }

    /// <summary>
    /// The same 503 answer with and without a kept copy: with one, the panel stays hidden; without
    /// one, it shows NO_COPY_TEXT. Either way there is no reload button, and the log's warning
    /// names the catalogue that stays in use.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AFailedCheckSaysSoOnlyWhenThereIsNoCopy(bool haveCopy, bool lineShown)
    {
        _publisher.Serve("/catalogue.json", TestResponse.Text("down", 503));
        Check(haveCopy);

        Assert.Equal(lineShown, _scene.Shown(Notice));
        if (lineShown) Assert.Equal(CatalogueUpdates.NO_COPY_TEXT, NoticeText);
        Assert.DoesNotContain(_scene.World.FindObjectsOfType<Button>(), b => b.GameObject.Name == "CatalogueReloadButton");
        Assert.Contains(_scene.Host.Log.Warnings, w => w.Contains("answered 503", StringComparison.Ordinal)
            && w.EndsWith(haveCopy ? " The copy kept from an earlier start stays in use." : " The shipped catalogue stays in use.", StringComparison.Ordinal));
    }

    [Fact]
    public void TheReloadWaitsForARunningDownload()
    {
        _publisher.Serve("/catalogue.json", TestResponse.Text(Grown()));
        var updates = Check(haveCopy: false);
        var downloads = Ondavia.Downloads.DownloadManager.Reference!;
        downloads.DownloadVideo(_scene.Trip(TripsMenuScene.VIDEO_TRIP), VideoInfo.QualitySetting.Highest, null, null, null);
        // The transfer takes some frames to start, and the gate then keeps it from finishing.
        Assert.True(_scene.StepUntil(() => downloads.IsTransferring));
        _scene.Host.Step(3);

        Assert.Equal(CatalogueNotice.AFTER_DOWNLOAD_TEXT, NoticeText);
        _scene.Click("CatalogueReloadButton");
        _scene.Host.StepSeconds(3);
        // The click during the transfer left the offer standing: Newer is still set, the map is
        // unchanged and the download runs on.
        Assert.NotNull(updates.Newer);
        Assert.False(LocationShown("Llano"));
        Assert.True(downloads.IsTransferring);

        _videoGate.SetResult();
        Assert.True(_scene.StepUntil(() => !downloads.IsTransferring));
        _scene.Host.Step(2);
        Assert.Equal(CatalogueUpdates.NEW_TRIPS_TEXT, NoticeText);
        _scene.Click("CatalogueReloadButton");
        _scene.Host.StepSeconds(6);
        Assert.True(LocationShown("Llano"));
        // The finished file is still there after the reload.
        Assert.True(File.Exists(_scene.VideoPath(TripsMenuScene.VIDEO_TRIP)));
    }
}
