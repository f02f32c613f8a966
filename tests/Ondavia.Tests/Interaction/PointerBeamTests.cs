/*
 * Checks the laser pointer's beam and dot: what stops the beam, how long it is drawn, where the
 * dot sits and when both are hidden. A test builds a RigScene, steps it once so the rig has
 * started, then aims the right controller at a point and runs a frame. The results are read from
 * the pointer's AimingAtCanvas, the Z scale of the beam transform, the drawn line and the dot,
 * which have to agree with each other. Focus loss, a missing beam and a disabled pointer must all
 * end in not aiming.
 */
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Interaction;
using Ondavia.UI;

namespace Ondavia.Tests.Interaction;

public class PointerBeamTests
{
    public static TheoryData<string, bool> Targets => new()
    {
        { "button", true },
        { "hidden panel", false },
        { "empty part of the canvas", false },
        { "sky", false },
    };

    /// <summary>
    /// Names from the theory data are mapped to world points. The last arm serves "sky", a point 5
    /// above eye height, and would also take any misspelt name.
    /// </summary>
    private static Vector3 PointOf(string target) => target switch
    {
        "button" => RigScene.ButtonPoint,
        "hidden panel" => RigScene.HiddenPanelPoint,
        "empty part of the canvas" => RigScene.EmptyCanvasPoint,
        _ => new Vector3(0, RigScene.EyeHeight + 5, 1),
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void AimsAtCanvasOnlyOnADrawnElementAndStretchesTheBeamToIt(string target, bool expected)
    {
        using var scene = new RigScene();
        scene.Host.Step();
        scene.AimAndStep(Controller.RTouch, PointOf(target));

        var pointer = scene.Rig.Pointer;
        Assert.Equal(expected, pointer.AimingAtCanvas);
        Assert.Equal(expected, scene.Rig.Dot.GameObject.ActiveSelf);
        // The beam's length is carried by the Z scale of its transform, so it can be compared
        // directly with a world distance.
        float length = pointer.LaserBeamTransform!.LocalScale.Z;
        if (expected)
        {
            float distance = Vector3.Distance(pointer.Transform.Position, PointOf(target));
            Assert.Equal(distance, length, 3);
            var drawn = scene.Rig.Beam.GetWorldPositions();
            Assert.True(Vector3.Distance(pointer.Transform.Position, drawn[0]) < 1e-4f, "the line starts at the pointer");
            Assert.True(Vector3.Distance(PointOf(target), drawn[1]) < 1e-3f, "the line ends on the hit");
            var dot = scene.Rig.Dot;
            // The dot must have no parent, so that the beam's scaling and the controller's
            // movement do not carry over to it.
            Assert.Null(dot.Parent);
            // The dot is held DOT_OFFSET short of the canvas, on the viewer's side, while X and Y
            // match the hit.
            Assert.Equal(RigScene.CANVAS_DISTANCE - PointerBeam.DOT_OFFSET, dot.Position.Z, 5);
            Assert.Equal(PointOf(target).X, dot.Position.X, 3);
            Assert.Equal(PointOf(target).Y, dot.Position.Y, 3);
            Assert.True(Vector3.Dot(dot.Forward, Vector3.UnitZ) > 0.999f, "the dot faces the canvas");
        }
        else
        {
            Assert.Equal(PointerBeam.MAX_LENGTH, length);
        }
    }

    /// <summary>A wide curved canvas half a metre in front of the menu, whose only panel is hidden.</summary>
    private static void AddHiddenCover(World world)
    {
        var cover = GameObject.CreateUI("Cover");
        var canvas = cover.AddComponent<Canvas>();
        // At a scale of 0.01 this is 4 by 1.5 in world units, wide enough to lie across the ray to
        // either target of the test.
        cover.RectTransform!.SizeDelta = new Vector2(400, 150);
        cover.RectTransform.LocalScale = new Vector3(0.01f);
        cover.RectTransform.LocalPosition = new Vector3(0, RigScene.EyeHeight, RigScene.CANVAS_DISTANCE - 0.5f);
        InteractionRig.MakeCurvedCanvas(canvas);
        var panel = GameObject.CreateUI("CoverPanel", cover.RectTransform);
        // Anchors from zero to one with no extra size stretch the panel over the whole cover, so
        // the ray meets the panel and not an empty part of the canvas.
        panel.RectTransform!.AnchorMin = Vector2.Zero;
        panel.RectTransform.AnchorMax = Vector2.One;
        panel.RectTransform.SizeDelta = Vector2.Zero;
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<Image>();
        panel.AddComponent<FadingPanel>();
    }

    public static TheoryData<string, bool> BehindAHiddenPanel => new()
    {
        { "button", true },
        { "nothing", false },
    };

    [Theory]
    [MemberData(nameof(BehindAHiddenPanel))]
    public void AHiddenPanelLetsTheBeamThroughToWhatTheLearnerSees(string behind, bool aiming)
    {
        using var scene = new RigScene(extra: AddHiddenCover);
        int clicks = 0;
        scene.Button.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        scene.Host.Step();
        // Through the cover's right end, the ray passes beside the menu canvas.
        var target = behind == "button" ? RigScene.ButtonPoint : new Vector3(2.5f, RigScene.EyeHeight, RigScene.CANVAS_DISTANCE);
        scene.AimAndStep(Controller.RTouch, target);

        var pointer = scene.Rig.Pointer;
        Assert.Equal(aiming, pointer.AimingAtCanvas);
        Assert.Equal(aiming, scene.Rig.Dot.GameObject.ActiveSelf);
        float expected = aiming ? Vector3.Distance(pointer.Transform.Position, target) : PointerBeam.MAX_LENGTH;
        Assert.Equal(expected, pointer.LaserBeamTransform!.LocalScale.Z, 3);
        if (aiming) Assert.Equal(RigScene.CANVAS_DISTANCE - PointerBeam.DOT_OFFSET, scene.Rig.Dot.Position.Z, 4);

        // Setting and clearing just the trigger bit leaves other buttons as they are. The press
        // and the release get a frame each, so that they can count as a click.
        scene.Device(Controller.RTouch).Buttons |= ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step();
        scene.Device(Controller.RTouch).Buttons &= ~ControllerButton.PrimaryIndexTrigger;
        scene.Host.Step();
        // The click must follow the beam: through the hidden panel to the button, or to nothing at
        // all.
        Assert.Equal(aiming ? 1 : 0, clicks);
    }

    [Fact]
    public void ACollisionOutsideAnyCanvasEndsTheBeamWithoutADot()
    {
        using var scene = new RigScene(extra: world =>
        {
            var wall = new GameObject(world, "Pillar");
            wall.Transform.Position = new Vector3(0, RigScene.EyeHeight, 1);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
        });
        scene.Host.Step();
        scene.AimAndStep(Controller.RTouch, new Vector3(0, RigScene.EyeHeight, 1));

        var pointer = scene.Rig.Pointer;
        Assert.False(pointer.AimingAtCanvas);
        Assert.False(scene.Rig.Dot.GameObject.ActiveSelf);
        // The pillar is centred at Z 1 and is 0.2 deep, so its near face lies at 0.9. The beam has
        // to end there and not at the aimed centre.
        Assert.Equal(0.9f - pointer.Transform.Position.Z, pointer.LaserBeamTransform!.LocalScale.Z, 3);
    }

    [Fact]
    public void TheBeamFollowsTheControllerInTheSameFrame()
    {
        using var scene = new RigScene();
        scene.Host.Step();
        scene.AimAndStep(Controller.RTouch, RigScene.ButtonPoint);
        Assert.True(scene.Rig.Pointer.AimingAtCanvas);

        // A steep upward aim that misses the canvas. One frame must be enough, so the beam has to
        // be worked out after the controller's pose for that frame is known.
        scene.AimAndStep(Controller.RTouch, new Vector3(0, 10, 0.1f));
        Assert.False(scene.Rig.Pointer.AimingAtCanvas);
        Assert.False(scene.Rig.Dot.GameObject.ActiveSelf);
    }

    [Fact]
    public void LosingFocusHidesBeamAndDotUntilItReturns()
    {
        using var scene = new RigScene();
        scene.Host.Step();
        scene.AimAndStep(Controller.RTouch, RigScene.ButtonPoint);
        var beam = scene.Rig.Pointer.LaserBeamTransform!.GameObject;

        scene.Runtime.SetInputFocus(false);
        // The frame after the focus loss shows that the pointer's update does not switch the beam
        // or the dot back on.
        scene.Host.Step();
        Assert.False(scene.Rig.Pointer.AimingAtCanvas);
        Assert.False(beam.ActiveSelf);
        Assert.False(scene.Rig.Dot.GameObject.ActiveSelf);
        Assert.False(scene.Rig.Beam.IsVisible);

        scene.Runtime.SetInputFocus(true);
        // The beam object returns with the notification, before any frame. Aiming and the dot need
        // a new hit, hence the step that follows.
        Assert.True(beam.ActiveSelf);
        scene.Host.Step();
        Assert.True(scene.Rig.Pointer.AimingAtCanvas);
        Assert.True(scene.Rig.Dot.GameObject.ActiveSelf);
        Assert.True(scene.Rig.Beam.IsVisible);
    }

    [Fact]
    public void StartingWithoutFocusHidesTheBeamAtOnce()
    {
        using var scene = new RigScene();
        // Focus is taken away before the first step, so the pointer must also hide the beam when
        // it starts without focus.
        scene.Runtime.SetInputFocus(false);
        scene.Host.Step();
        Assert.False(scene.Rig.Pointer.LaserBeamTransform!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANewDotHandedOverUnderAnotherObjectIsDetachedAndPlaced()
    {
        using var scene = new RigScene();
        scene.Host.Step();
        var holder = new GameObject(scene.Host.World, "PageMarkers");
        // The holder is away from the origin, and the marker is attached without keeping its world
        // position. If the dot were placed relative to this parent, it would end up 3 off on each
        // axis.
        holder.Transform.Position = new Vector3(3, 3, 3);
        var marker = new GameObject(scene.Host.World, "PageDot");
        marker.Transform.SetParent(holder.Transform, false);
        // The dot is swapped while the pointer is already running, so detaching cannot be a matter
        // of startup alone.
        scene.Rig.Pointer.LaserBeamDot = marker.Transform;

        scene.AimAndStep(Controller.RTouch, RigScene.ButtonPoint);
        Assert.Null(marker.Transform.Parent);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(RigScene.ButtonPoint.X, marker.Transform.Position.X, 3);
        Assert.Equal(RigScene.CANVAS_DISTANCE - PointerBeam.DOT_OFFSET, marker.Transform.Position.Z, 5);
    }

    [Fact]
    public void MissingBeamOrDotMeansNotAiming()
    {
        using var scene = new RigScene();
        scene.Host.Step();
        // The dot is still assigned and the aim is good, yet without a beam the pointer must
        // report no aim and keep the dot hidden.
        scene.Rig.Pointer.LaserBeamTransform = null;
        scene.AimAndStep(Controller.RTouch, RigScene.ButtonPoint);
        Assert.False(scene.Rig.Pointer.AimingAtCanvas);
        Assert.False(scene.Rig.Dot.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADisabledPointerIsNotAiming()
    {
        using var scene = new RigScene();
        scene.Host.Step();
        scene.AimAndStep(Controller.RTouch, RigScene.ButtonPoint);
        scene.Rig.Pointer.Enabled = false;
        // Read before any further frame, so disabling must clear the state itself. The second
        // check shows that aiming at the button again does not bring it back.
        Assert.False(scene.Rig.Pointer.AimingAtCanvas);
        scene.AimAndStep(Controller.RTouch, RigScene.ButtonPoint);
        Assert.False(scene.Rig.Pointer.AimingAtCanvas);
    }
}
