using Ondavia.Downloads;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>Downloads, deletions, cancels and their failures from the trip page, over real HTTP.</summary>
public sealed class TripsMenuDownloadTests
{
    [Fact]
    public void HoverShowsTheServersSizeThenTheDownloadShowsProgressAndEndsInPlayAndDelete()
    {
        using var s = new TripsMenuScene(serve: server =>
        {
            TripsMenuScene.ServeEverything(server);
            server.Serve("/video.mp4", new TestResponse { Body = TripsMenuScene.Video, ChunkSize = 20_000, ChunkDelay = TimeSpan.FromMilliseconds(30) });
        }).Open();
        s.GoTo("Costa", 1);
        var menu = s.Menu;

        s.Hover("DownloadVideoButton");
        Assert.Equal(TripsMainMenuUI.CALCULATING_TEXT, s.Numbers);
        Assert.True(s.StepUntil(() => s.Numbers == "195.31 KB"));
        Assert.Equal(200_000UL, menu.CachedContentSize);

        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => menu.VideoState == VideoControlsState.Downloading));
        // One download at a time: both kinds offer only their cancel button, and the page cannot be left.
        Assert.Equal(GalleryControlsState.Downloading, menu.GalleryState);
        Assert.True(s.Shown(menu.VideoDownloadingButtons) && s.Shown(menu.GalleryDownloadingButtons));
        Assert.False(menu.BackButton!.IsInteractable());
        Assert.True(s.StepUntil(() => s.Numbers.EndsWith(" / 195.31 KB") && !s.Numbers.StartsWith("0.00")));

        Assert.True(s.StepUntil(() => menu.VideoState == VideoControlsState.Downloaded));
        Assert.True(s.Shown(menu.VideoDownloadedButtons));
        Assert.True(menu.BackButton.IsInteractable());
        Assert.Equal(TripsMenuScene.Video, File.ReadAllBytes(s.VideoPath(TripsMenuScene.MIXED_TRIP)));

        s.Click("DeleteVideoButton");
        Assert.Equal(TripsMainMenuUI.DELETE_VIDEO_QUESTION, ConfirmationPanel.Reference!.MessageText!.Content);
        s.Confirm();
        Assert.False(File.Exists(s.VideoPath(TripsMenuScene.MIXED_TRIP)));
        Assert.Equal(VideoControlsState.NotDownloaded, menu.VideoState);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void AServerThatRefusesGivesConnectionErrorOnHoverAndNetworkErrorOnDownloadWithNothingLeft(int status)
    {
        using var s = new TripsMenuScene(serve: server => server.Serve("/video.mp4", new TestResponse { Status = status })).Open();
        s.GoTo("Costa");
        s.Hover("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Numbers == TripsMainMenuUI.CONNECTION_ERROR_TEXT));
        Assert.Equal(0UL, s.Menu.CachedContentSize);

        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.DownloadErrorText!.Content == TripsMainMenuUI.NETWORK_ERROR));
        s.Host.StepSeconds(0.5f);
        Assert.True(s.Shown(s.Menu.DownloadErrorFadingPanel));
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        Assert.True(s.Menu.DownloadVideoButton!.IsInteractable());
        Assert.Empty(s.DownloadedFiles());
        // The message stays ten seconds.
        s.Host.StepSeconds(10.5f);
        Assert.False(s.Shown(s.Menu.DownloadErrorFadingPanel));
    }

    [Fact]
    public void AConnectionCutMidDownloadShowsTheNetworkErrorAndLeavesNoPartialFile()
    {
        using var s = new TripsMenuScene(serve: server =>
            server.Serve("/video.mp4", new TestResponse { Body = TripsMenuScene.Video, CutAfterBytes = 50_000 })).Open();
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.DownloadErrorText!.Content == TripsMainMenuUI.NETWORK_ERROR));
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void TooLittleFreeSpaceShowsTheDiskErrorAndStartsNothing()
    {
        using var s = new TripsMenuScene().Open();
        s.Host.Disk.AvailableMegabytes = 500;
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.DownloadErrorText!.Content == TripsMainMenuUI.DISK_SPACE_ERROR));
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        Assert.Null(DownloadManager.Reference!.ActiveVideoDownloadRequest);
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void ACancelledDownloadLeavesNoFileAndTheTripCanBeDownloadedAgain()
    {
        using var s = SlowVideo().Open();
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.VideoState == VideoControlsState.Downloading));
        s.Click("CancelVideoDownloadButton");
        Assert.Equal(TripsMainMenuUI.CANCEL_DOWNLOAD_QUESTION, ConfirmationPanel.Reference!.MessageText!.Content);
        s.Confirm();
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        Assert.True(s.Menu.BackButton!.IsInteractable());
        s.Host.Step(5);
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void TheGallerysCancelButtonAlsoStopsAVideoDownloadAndTheVideosStopsAGallery()
    {
        using var s = SlowVideo(slowGallery: true).Open();
        s.GoTo("Costa", 1);
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.GalleryState == GalleryControlsState.Downloading));
        s.Click("CancelGalleryDownloadButton");
        s.Confirm();
        Assert.Null(DownloadManager.Reference!.ActiveVideoDownloadRequest);
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);

        s.Click("DownloadGalleryButton");
        Assert.True(s.StepUntil(() => s.Menu.VideoState == VideoControlsState.Downloading));
        s.Click("CancelVideoDownloadButton");
        s.Confirm();
        Assert.Equal(GalleryControlsState.NotDownloaded, s.Menu.GalleryState);
        s.Host.Step(5);
        Assert.Empty(s.DownloadedFiles());
    }

    [Fact]
    public void ASecondClickWhileTheSizeIsAskedForStartsNoSecondDownload()
    {
        var gate = new TaskCompletionSource();
        using var s = new TripsMenuScene(serve: server =>
        {
            TripsMenuScene.ServeEverything(server);
            server.Serve("/music.ogg", new TestResponse { Body = TripsMenuScene.Photo, HoldHeaders = true, Gate = gate });
        }).Open();
        s.GoTo("Costa", 1);
        s.Click("DownloadGalleryButton");
        s.Host.Step(3);
        Assert.False(s.Menu.DownloadGalleryButton!.IsInteractable());
        s.Click("DownloadGalleryButton");
        gate.SetResult();
        Assert.True(s.StepUntil(() => s.Menu.GalleryState == GalleryControlsState.Downloaded));
        // One size query and one transfer.
        Assert.Equal(2, s.Server.Requests.Count(r => r.Path == "/a.png"));
    }

    [Fact]
    public void MovingToAnotherTripWhileADownloadRunsAndBackFindsItFinished()
    {
        using var s = SlowVideo().Open();
        s.GoTo("Costa");
        s.Click("DownloadVideoButton");
        Assert.True(s.StepUntil(() => s.Menu.VideoState == VideoControlsState.Downloading));
        s.Click("IncrementTripButton");
        Assert.Equal(VideoControlsState.Downloading, s.Menu.VideoState);
        Assert.True(s.StepUntil(() => !s.Menu.DownloadInProgress));
        Assert.Equal(VideoControlsState.NotDownloaded, s.Menu.VideoState);
        s.Click("DecrementTripButton");
        Assert.Equal(VideoControlsState.Downloaded, s.Menu.VideoState);
    }

    [Fact]
    public void AGalleryDownloadsWithItsTotalSizeAndIsDeletedWhole()
    {
        using var s = new TripsMenuScene().Open();
        s.GoTo("Costa", 2);
        s.Hover("DownloadGalleryButton");
        Assert.True(s.StepUntil(() => s.Numbers == "5.86 KB"));
        s.Click("DownloadGalleryButton");
        Assert.True(s.StepUntil(() => s.Menu.GalleryState == GalleryControlsState.Downloaded));
        Assert.Equal(2, s.DownloadedFiles().Length);
        s.Click("DeleteGalleryButton");
        Assert.Equal(TripsMainMenuUI.DELETE_GALLERY_QUESTION, ConfirmationPanel.Reference!.MessageText!.Content);
        s.Confirm();
        Assert.Empty(s.DownloadedFiles());
        Assert.Equal(GalleryControlsState.NotDownloaded, s.Menu.GalleryState);
    }

    [Fact]
    public void ADownloadStartedWithoutAHoverCountsItsProgressAsCalculating()
    {
        using var s = SlowVideo().Open();
        s.GoTo("Costa");
        s.Menu.CachedContentSizeUpdated(0);
        s.Menu.MonitorDownload(0.5f);
        Assert.Equal(TripsMainMenuUI.CALCULATING_TEXT, s.Numbers);
        Assert.False(s.Menu.DownloadProgressBar!.GameObject.ActiveSelf);
        s.Menu.CachedContentSizeUpdated(1000);
        s.Menu.MonitorDownload(0.5f);
        Assert.Equal("500.00 B / 0.98 KB", s.Numbers);
        // The bar and its percentage stand under the figures while the size is known, and go with another text.
        Assert.True(s.Menu.DownloadProgressBar.GameObject.ActiveInHierarchy);
        Assert.Equal("50 %", s.Menu.DownloadProgressBar.PercentText!.Content);
        Assert.Equal(0.5f, s.Menu.DownloadProgressBar.Fill!.FillAmount);
        s.Menu.CachedContentSizeUpdated(0);
        Assert.False(s.Menu.DownloadProgressBar.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.425f, "42 %")]
    [InlineData(0.29f, "29 %")]
    [InlineData(0.999f, "99 %")]
    [InlineData(1f, "100 %")]
    [InlineData(1.5f, "100 %")]
    [InlineData(-0.2f, "0 %")]
    [InlineData(float.NaN, "0 %")]
    public void TheBarsPercentageCountsWholePercentsDownwards(float progress, string shown) =>
        Assert.Equal(shown, DownloadProgressBar.Percent(progress));

    private static TripsMenuScene SlowVideo(bool slowGallery = false) => new(serve: server =>
    {
        TripsMenuScene.ServeEverything(server);
        var slow = new TestResponse { Body = TripsMenuScene.Video, ChunkSize = 10_000, ChunkDelay = TimeSpan.FromMilliseconds(100) };
        server.Serve("/video.mp4", slow);
        if (slowGallery) server.Serve("/music.ogg", slow);
    });
}
