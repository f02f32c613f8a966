/*
 * Exercises the settings pop-up while a lesson video is being downloaded. The test server sends
 * the first 1000 bytes of the video and then waits on a gate, so the download stays active for as
 * long as a test needs. StartSlowDownload presses the tile and waits for the request to appear in
 * the store, and Open shows the pop-up. The outcome is checked in the store, on the tiles and in
 * the data folder.
 */
using Ondavia.Downloads;
using Ondavia.Tests.Support;
using Ondavia.UI;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.UI;

/// <summary>The settings pop-up while the lesson tiles download: closing on a start, delete all, quitting.</summary>
public sealed class SettingsWithDownloadsTests : IDisposable
{
    private readonly LessonMenu _menu = new();
    private readonly TaskCompletionSource _gate = new();

    public SettingsWithDownloadsTests() =>
        _menu.Server.Serve("/saludos_4k.mp4", new TestResponse { Body = TestServer.Pattern(LessonMenu.VIDEO_BYTES), PauseAfterBytes = 1000, Gate = _gate });

    public void Dispose()
    {
        // Lets the held response go before the menu and its server are shut down.
        _gate.TrySetResult();
        _menu.Dispose();
    }

    private MainMenuSettingsUI Settings => _menu.World.FindObjectOfType<MainMenuSettingsUI>()!;

    private string DataFolder => _menu.Scene.Host.DataFolder;

    private void StartSlowDownload()
    {
        _menu.Tile(_menu.Saludos).DownloadButton!.Press();
        Assert.True(_menu.StepUntil(() => _menu.Store.ActiveVideoDownloadRequest is not null));
    }

    private void Open()
    {
        Settings.ShowMenu();
        _menu.Scene.Host.StepSeconds(0.3f);
    }

    /// <summary>
    /// A folder that does not exist counts as empty, so the checks hold whether deletion removes
    /// the folder or only its files.
    /// </summary>
    private IEnumerable<string> FilesUnder(string folder) =>
        Directory.Exists(Path.Combine(DataFolder, folder)) ? Directory.EnumerateFiles(Path.Combine(DataFolder, folder), "*", SearchOption.AllDirectories) : [];

    [Fact]
    public void AVideoDownloadStartingClosesThePopUp()
    {
        Open();

        StartSlowDownload();
        _menu.Scene.Host.StepSeconds(0.3f);

        Assert.False(Settings.SettingsMenu!.IsVisible);
    }

    [Fact]
    public void DeleteAllWhileADownloadRunsCancelsItRemovesEveryVideoAndGalleryAndTheTilesFollow()
    {
        _menu.PutVideo(_menu.Plaza, QualitySetting.Highest);
        var gallery = Path.Combine(DataFolder, DownloadManager.GALLERY_FOLDER, "Jardín", "p1");
        Directory.CreateDirectory(gallery);
        File.WriteAllBytes(Path.Combine(gallery, "Jardín-p1.png"), [1]);
        var plaza = _menu.Tile(_menu.Plaza);
        // The video was put on disk without the tile's doing, so the tile has to be told to look
        // again.
        plaza.RefreshElements();
        StartSlowDownload();
        Open();

        Settings.DeleteAllButton!.Press();
        var question = ConfirmationPanel.Reference!;
        Assert.Equal(MainMenuSettingsUI.DELETE_ALL_QUESTION, question.MessageText!.Content);
        question.PositiveButton!.Press();

        Assert.Null(_menu.Store.ActiveVideoDownloadRequest);
        Assert.Empty(FilesUnder(DownloadManager.VIDEO_FOLDER));
        Assert.Empty(FilesUnder(DownloadManager.GALLERY_FOLDER));
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(plaza));
        Assert.Equal(["Stream", "Download"], LessonMenu.Shown(_menu.Tile(_menu.Saludos)));
        Assert.True(plaza.DownloadButton!.Interactable);
        // With nothing left to delete the button is switched off.
        Assert.False(Settings.DeleteAllButton.Interactable);
    }

    [Fact]
    public void QuitAsksNothingCancelsTheDownloadAndLeavesTheSettingsOnDisk()
    {
        StartSlowDownload();
        Open();
        // Quitting follows without a step in between, so the new volume must reach the file by the
        // time the press returns.
        Settings.VolumeSlider!.Value = 0.3f;

        Settings.ExitAppButton!.Press();

        Assert.True(_menu.World.Application.IsQuitting);
        Assert.False(ConfirmationPanel.Reference!.GetComponent<FadingPanel>()!.IsVisible);
        // The part already received must be gone as well.
        Assert.Empty(FilesUnder(DownloadManager.VIDEO_FOLDER));
        Assert.Contains("<Volume>0.3</Volume>", File.ReadAllText(_menu.Settings.SettingsPath));
    }
}
