/*
 * Checks how the main menu's panel reports demo media being prepared. Menu places a
 * MediaPreparation in the world's services, loads the menu and returns the scene with its panel. A
 * test then changes that shared object, steps frames so that the panel can pick the change up, and
 * reads its texts, bar and visibility. The test owns the returned scene and disposes it.
 */
using Ondavia.Downloads;
using Ondavia.Scenes;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

public sealed class MediaPreparationPanelTests
{
    private static readonly string[] s_files = ["http://h/a.mp4", "http://h/b.png", "http://h/c.ogg"];

    /// <summary>The main menu with <paramref name="preparation"/> in the world's services, past its fade-in.</summary>
    private static (SceneHost Scene, MediaPreparationPanel Panel) Menu(MediaPreparation? preparation)
    {
        var scene = new SceneHost(loadMainMenu: false);
        // Set before the scene loads, so the service is there when the menu's objects start. With
        // null it stays absent, a case of its own.
        if (preparation is not null) scene.Host.World.Services.Set(preparation);
        scene.Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        scene.Host.StepSeconds(4f);
        // Inactive objects are searched too, so a panel that has nothing to show is still found.
        return (scene, Assert.Single(scene.Host.World.FindObjectsOfType<MediaPreparationPanel>(includeInactive: true)));
    }

    [Fact]
    public void ThePanelCountsTheFilesAsTheyAreMadeAndGoesOnceAllAre()
    {
        var preparation = new MediaPreparation(s_files);
        preparation.MarkReady(s_files[0]);
        var (scene, panel) = Menu(preparation);
        using var _ = scene;
        Assert.True(panel.Panel!.IsVisible);
        Assert.Equal("Preparing the demo trips: 1 of 3", panel.StatusText!.Content);

        preparation.MarkReady(s_files[1]);
        preparation.ReportProgress(0.6);
        scene.Host.Step();
        Assert.Equal("Preparing the demo trips: 2 of 3", panel.StatusText.Content);
        // The bar follows the reported fraction, not the file count: two of three files would give
        // 0.667, but 0.6 is expected.
        Assert.Equal(0.6f, panel.BarFill!.FillAmount, 3);

        preparation.MarkReady(s_files[2]);
        scene.Host.StepSeconds(1f);
        Assert.False(panel.Panel.IsVisible);
    }

    [Fact]
    public void FilesThatCannotBeMadeAreNamedWithWhyUntilTheLearnerClosesThePanel()
    {
        var preparation = new MediaPreparation(s_files);
        var (scene, panel) = Menu(preparation);
        using var _ = scene;
        preparation.MarkReady(s_files[0]);
        preparation.MarkFailed(s_files[1], "media/photos/b.png", "ffmpeg failed (exit code 1): Conversion failed!");
        preparation.MarkFailed(s_files[2], "media/audio/c.ogg", "oggenc was not found. Install the Debian package vorbis-tools.");
        scene.Host.StepSeconds(1f);

        Assert.True(panel.Panel!.IsVisible);
        Assert.Equal("1 of 3 demo files are ready", panel.StatusText!.Content);
        // The two reasons differ, so the first failure is spelled out and the second only counted.
        Assert.Equal("media/photos/b.png could not be made: ffmpeg failed (exit code 1): Conversion failed!\n"
            + "1 more could not be made for other reasons; the log says why.\nThe next start tries again.", panel.DetailText!.Content);
        Assert.True(panel.CloseButton!.GameObject.ActiveInHierarchy);

        panel.CloseButton.Press();
        scene.Host.StepSeconds(1f);
        Assert.False(panel.Panel.IsVisible);
    }

    [Fact]
    public void ManyFilesFailingForOneReasonAreCountedUnderIt()
    {
        var files = Enumerable.Range(1, 5).Select(i => $"http://h/n{i}.ogg").ToArray();
        var preparation = new MediaPreparation(files);
        var (scene, panel) = Menu(preparation);
        using var _ = scene;
        // The index starts at 0, so i + 1 matches the n1 to n5 of the addresses. With one shared
        // reason, two names are shown and 5 - 2 = 3 are counted.
        foreach (var (url, i) in files.Select((u, i) => (u, i))) preparation.MarkFailed(url, $"media/audio/n{i + 1}.ogg", "oggenc was not found.");
        scene.Host.Step();

        Assert.Equal("5 files (n1.ogg, n2.ogg and 3 more) could not be made: oggenc was not found.\nThe next start tries again.", panel.DetailText!.Content);
    }

    [Fact]
    public void WithNothingBeingMadeThePanelNeverShows()
    {
        // Null means no service at all; the empty list means a service with no files to wait for.
        foreach (var preparation in new[] { null, new MediaPreparation([]) })
        {
            var (scene, panel) = Menu(preparation);
            using var _ = scene;
            Assert.False(panel.Panel!.IsVisible);
        }
    }
}
