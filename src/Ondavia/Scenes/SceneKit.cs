using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>What every scene of the application carries: the camera rig with the pointer, beam, dot and
/// hands, the sky, the event system, the whole-view fader, the head-locked fade quad and the focus supporter.
/// Scene builders pass every canvas the pointer should reach to <see cref="Pointable"/>.</summary>
public static class SceneKit
{
    /// <summary>Eye height of the viewer above the floor, in metres.</summary>
    public const float EYE_HEIGHT = 1.6f;

    /// <summary>The parts of one scene that other builders hang things on.</summary>
    public sealed record Parts(CameraRig Rig, Camera Camera, ScreenFader Fader, InteractionRig Interaction);

    public static Parts AddCommon(World world, Texture? sky)
    {
        var rig = CameraRigFor(world);
        var camera = rig.CenterEyeAnchor!.GameObject.GetComponent<Camera>()!;

        if (sky is not null) RenderSettings.For(world).SkyMaterial = new Material("Sky") { MainTexture = sky };
        else RenderSettings.For(world).SkyMaterial = null;

        new GameObject(world, "EventSystem").AddComponent<EventSystem>();
        new GameObject(world, "DashSupporter").AddComponent<DashSupporter>();
        var interaction = InteractionRig.AddTo(world, rig);
        // The fader's canvas stays out of the pointer's reach: it covers the view and must never take a ray.
        var fader = ScreenFaderFor(world, camera.Transform);
        return new Parts(rig, camera, fader, interaction);
    }

    /// <summary>Lets the pointer reach <paramref name="canvas"/> (and the beam stop on it).</summary>
    public static Canvas Pointable(Canvas canvas)
    {
        InteractionRig.MakeCurvedCanvas(canvas);
        return canvas;
    }

    private static CameraRig CameraRigFor(World world)
    {
        var root = new GameObject(world, "OVRCameraRig");
        var tracking = new GameObject(world, "TrackingSpace");
        tracking.Transform.SetParent(root.Transform, false);
        tracking.Transform.LocalPosition = new Vector3(0, EYE_HEIGHT, 0);
        var eye = new GameObject(world, "CenterEyeAnchor") { Tag = Camera.MAIN_CAMERA_TAG };
        eye.Transform.SetParent(tracking.Transform, false);
        eye.AddComponent<Camera>(c => c.ClearFlags = CameraClearFlags.Skybox);
        eye.AddComponent<CustomOVRScreenFade>();
        var left = new GameObject(world, "LeftHandAnchor");
        left.Transform.SetParent(tracking.Transform, false);
        left.Transform.LocalPosition = new Vector3(-0.2f, -0.4f, 0.3f);
        var right = new GameObject(world, "RightHandAnchor");
        right.Transform.SetParent(tracking.Transform, false);
        right.Transform.LocalPosition = new Vector3(0.2f, -0.4f, 0.3f);
        return root.AddComponent<CameraRig>(r =>
        {
            r.TrackingSpace = tracking.Transform;
            r.CenterEyeAnchor = eye.Transform;
            r.LeftHandAnchor = left.Transform;
            r.RightHandAnchor = right.Transform;
        });
    }

    /// <summary>A black panel just in front of the eye, covering the whole view.</summary>
    private static ScreenFader ScreenFaderFor(World world, Transform eye)
    {
        var canvas = UiFactory.WorldCanvas(world, "ScreenFaderCanvas", eye, new Vector2(400, 400), 0.01f, new Vector3(0, 0, 0.3f));
        canvas.SortingOrder = 10000;
        canvas.RenderScale = 0.25f;
        var big = UiFactory.Panel(world, "BigFader", canvas.Transform, Color.Black, p =>
        {
            // The fader starts dark on its own (the fader's creation), so the panel keeps its authored state.
            p.startFadedOut = false;
            p.startFadedIn = false;
            p.blockRaycastWhenVisible = true;
            p.interactiveWhenVisible = false;
        });
        var image = big.GetComponent<Image>()!;
        return canvas.GameObject.AddComponent<ScreenFader>(f =>
        {
            f.BigFader = big;
            f.ImageWithMaterial = image;
        });
    }
}
