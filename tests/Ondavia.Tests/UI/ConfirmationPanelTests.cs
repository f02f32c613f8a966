/*
 * Tests the yes/no dialog and the low disk space warning in a freshly made SceneHost per test. The
 * dialog is reached through the static ConfirmationPanel.Reference; Show gives it a callback and a
 * message, and a button press then runs or drops the callback and hides the dialog's FadingPanel.
 * Some tests call Press directly, which needs no frames, while the one about the overlay clicks
 * with the pointer and so depends on input, focus and the scene's fade as well.
 */
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

public class ConfirmationPanelTests
{
    [Fact]
    public void OnlyTheLatestQuestionsCallbackRunsThenTheDialogHides()
    {
        using var s = new SceneHost();
        var calls = new List<string>();
        var dialog = ConfirmationPanel.Reference!;
        dialog.Show(() => calls.Add("first"), "First?");
        // The second Show replaces the first question instead of queueing behind it, and its null
        // message falls back to DEFAULT_MESSAGE.
        dialog.Show(() => calls.Add("second"), null);
        Assert.Equal(ConfirmationPanel.DEFAULT_MESSAGE, dialog.MessageText!.Content);
        s.Host.Step();
        Assert.True(dialog.GetComponent<FadingPanel>()!.IsVisible);
        dialog.PositiveButton!.Press();
        Assert.Equal(["second"], calls);
        // Read without stepping a frame: confirming hides the dialog within the press itself.
        Assert.False(dialog.GetComponent<FadingPanel>()!.IsVisible);
    }

    [Fact]
    public void DecliningRunsNothingAndTheDialogSurvivesSceneChanges()
    {
        using var s = new SceneHost();
        var calls = new List<string>();
        var dialog = ConfirmationPanel.Reference!;
        dialog.Show(() => calls.Add("yes"), "");
        Assert.Equal("", dialog.MessageText!.Content);
        dialog.NegativeButton!.Press();
        Assert.Empty(calls);
        Assert.False(dialog.GetComponent<FadingPanel>()!.IsVisible);
        s.Host.World.Scenes.LoadScene(Ondavia.Shell.OndaviaController.GALLERY_SCENE_NAME);
        s.Host.Step();
        // The same object must still be the reference after the load, not a new dialog made by the
        // new scene.
        Assert.Same(dialog, ConfirmationPanel.Reference);
    }

    /// <summary>
    /// A null callback is allowed. The log is checked too, so a press that hid the dialog but
    /// reported an error would still fail.
    /// </summary>
    [Fact]
    public void AQuestionWithoutACallbackShowsAndConfirmingOnlyHidesIt()
    {
        using var s = new SceneHost();
        var dialog = ConfirmationPanel.Reference!;
        dialog.Show(null, "Delete?");
        Assert.Equal("Delete?", dialog.MessageText!.Content);
        Assert.True(dialog.GetComponent<FadingPanel>()!.IsVisible);
        dialog.PositiveButton!.Press();
        Assert.False(dialog.GetComponent<FadingPanel>()!.IsVisible);
        Assert.Empty(s.Host.Log.Errors);
    }

    [Fact]
    public void TheDialogAnswersClicksAfterASceneChangeMadeWhileTheOverlayWasOpen()
    {
        using var s = new SceneHost();
        var dialog = ConfirmationPanel.Reference!;
        s.Host.Step(2);
        s.Runtime.SetInputFocus(false);
        // This frame lets the world notice the lost focus before the scene changes; the focus
        // comes back only after the new scene has run two frames.
        s.Host.Step();
        s.Host.World.Scenes.LoadScene(Ondavia.Shell.OndaviaController.GALLERY_SCENE_NAME);
        s.Host.Step(2);
        s.Runtime.SetInputFocus(true);
        s.Host.StepSeconds(4); // the new scene fades in

        var answers = new List<string>();
        dialog.Show(() => answers.Add("yes"), "Leave?");
        s.Host.Step();
        // A pointer click instead of Press, so the new scene's input has to reach the dialog that
        // came over from the old one.
        s.ClickWithPointer(dialog.PositiveButton!.GameObject);

        Assert.Equal(["yes"], answers);
        Assert.False(dialog.GetComponent<FadingPanel>()!.IsVisible);
    }

    [Fact]
    public void TheQuestionAppearsWhereTheLearnerLooks()
    {
        using var s = new SceneHost();
        s.Host.Step();
        var eye = Camera.MainOf(s.Host.World)!.Transform;
        foreach (var yaw in new[] { 0f, 90f, 200f })
        {
            // The head is also pitched by 20 degrees, but the expected direction uses the yaw
            // alone: the dialog must follow where the learner is turned, not how far the head is
            // tilted.
            s.Input.State.HeadRotation = MathX.FromEuler(20, yaw, 0);
            s.Host.Step();
            var dialog = ConfirmationPanel.Reference!;
            dialog.Show(() => { }, "?");
            s.Host.Step();
            var canvas = dialog.Transform.Parent!;
            var toCanvas = canvas.Position - eye.Position;
            var ahead = MathX.FromEuler(0, yaw, 0);
            var expected = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, ahead);
            // The height is dropped before comparing, since it is checked on its own below. A dot
            // product above 0.999 allows about 2.5 degrees of error.
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toCanvas with { Y = 0 }), expected) > 0.999f, $"yaw {yaw}: {toCanvas}");
            // A little below the eye, so the question leaves the title of the page behind it clear.
            Assert.Equal(eye.Position.Y - Ondavia.Scenes.ConfirmationCanvasTemplate.QUESTION_DROP, canvas.Position.Y, 3);
            // Forward points the same way as the look, away from the eye. It is not flattened, so
            // a canvas tilted up or down by more than about 2.5 degrees fails here.
            Assert.True(System.Numerics.Vector3.Dot(canvas.Forward, expected) > 0.999f);
            // Closed before the next yaw, so that the next Show places a dialog that was hidden.
            dialog.Hide();
            s.Host.Step();
        }
    }

    [Fact]
    public void ASecondDialogIsDeletedWithTheWarning()
    {
        using var s = new SceneHost();
        var first = ConfirmationPanel.Reference!;
        s.Host.World.Resources.Instantiate(ConfirmationPanel.TEMPLATE_NAME);
        // No frame is stepped after Instantiate, so the second dialog has to be turned away while
        // it is being made.
        Assert.Contains("There was a second ConfirmationPanel in the scene. There should never be more than one, so one has been deleted.", s.Host.Log.Warnings);
        Assert.Same(first, ConfirmationPanel.Reference);
    }

    /// <summary>
    /// The two values sit on either side of the limit: 2047 MB free gives the warning, exactly 2048
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(2047, true)]
    [InlineData(2048, false)]
    public void TheLowSpaceWarningShowsBelowTheThresholdOncePerRun(long freeMegabytes, bool shown)
    {
        // The menu is loaded by hand further down, because the free space must be set before the
        // menu looks at it.
        using var s = new SceneHost(loadMainMenu: false);
        s.Host.Disk.AvailableMegabytes = freeMegabytes;
        s.Host.LoadScene(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME);
        s.Host.Step(3);
        var warning = World.Current.FindObjectOfType<HardDiskWarningPanel>()!;
        Assert.Equal(shown, warning.WarningFadingPanel!.IsVisible);
        Assert.Equal(shown, Ondavia.Shell.OndaviaController.Reference!.HaveShownHardDiskWarning);
        if (!shown) return;
        warning.CloseWarningButton!.Press();
        Assert.False(warning.WarningFadingPanel.IsVisible);
        s.Host.World.Scenes.LoadScene(Ondavia.Scenes.OndaviaScenes.MAIN_MENU_SCENE_NAME);
        s.Host.Step(3);
        // Still 2047 MB free, but HaveShownHardDiskWarning was set by the first menu, so the
        // second one keeps quiet.
        Assert.False(World.Current.FindObjectOfType<HardDiskWarningPanel>()!.WarningFadingPanel!.IsVisible);
    }
}
