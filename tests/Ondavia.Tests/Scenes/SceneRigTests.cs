/*
 * Checks that the scenes are wired for pointer input. The first test loads each scene directly and
 * counts its pointer parts; the second opens the main menu and looks for the component that lets a
 * canvas take the pointer.
 */
using Ondavia.Engine.UI;
using Ondavia.Interaction;
using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.Scenes;

public class SceneRigTests
{
    [Theory]
    [InlineData(OndaviaScenes.MAIN_MENU_SCENE_NAME)]
    [InlineData(OndaviaController.VIDEO_PLAYBACK_SCENE_NAME)]
    [InlineData(OndaviaController.GALLERY_SCENE_NAME)]
    public void EverySceneHasThePointerTheHandsAndOneInputModule(string scene)
    {
        // The main menu is not loaded first, so its objects cannot add to the counts.
        using var s = new SceneHost(loadMainMenu: false);
        s.Host.LoadScene(scene);
        s.Host.Step();
        var world = s.Host.World;
        Assert.Single(world.FindObjectsOfType<PointerBeam>());
        // Inactive hands are included, so a hidden one still counts.
        Assert.Equal(2, world.FindObjectsOfType<CustomHand>(includeInactive: true).Count);
        Assert.Single(world.FindObjectsOfType<CurvedCanvasInputModule>());
        Assert.Single(world.FindObjectsOfType<EventSystem>());
        // The whole-view fader covers the eye and must never stop the pointer.
        Assert.Null(world.Objects.First(o => o.Name == "ScreenFaderCanvas").GetComponent<CurvedCanvasSettings>());
    }

    [Fact]
    public void TheMenusCanvasesAndTheExitQuestionTakeThePointer()
    {
        using var s = new SceneHost();
        s.Host.StepSeconds(4f);
        s.Press(Ondavia.Engine.Input.ControllerButton.Two);
        var world = s.Host.World;
        // First throws when a name is missing, so renaming a canvas fails this test too.
        foreach (var name in new[] { "TripsCanvas", "LinksCanvas", "TripsLeftArrowCanvas", "HardDiskWarningCanvas" })
            Assert.NotNull(world.Objects.First(o => o.Name == name).GetComponent<CurvedCanvasSettings>());
        var question = ConfirmationPanel.Reference!;
        // The settings may sit on a canvas above the panel.
        Assert.NotNull(question.GetComponentInParent<CurvedCanvasSettings>());
    }
}
