using System.Numerics;

namespace Ondavia.Scenes;

/// <summary>
/// The main menu surrounds the learner on four sides, each a quarter turn from the next, all under one
/// root ("MainMenu") that the menu shell turns. Each screen of the menu is built under its side:
/// the trips menu ahead, the lessons to the right, the newsletter behind, the links and help to the left.
/// A side's local +Z points from the viewer towards it; canvases go at <see cref="CANVAS_DISTANCE"/>.
/// </summary>
internal sealed record MainMenuLayout(GameObject Root, Transform Trips, Transform Lessons, Transform Newsletter, Transform Links)
{
    /// <summary>How far in front of the viewer a side's main canvas stands, in metres.</summary>
    public const float CANVAS_DISTANCE = 2.2f;

    public static MainMenuLayout Build(World world)
    {
        var root = new GameObject(world, "MainMenu");
        Transform Side(string name, float yawDegrees)
        {
            var side = new GameObject(world, name);
            side.Transform.SetParent(root.Transform, false);
            side.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
            return side.Transform;
        }
        // The engine's yaw turns +Z towards +X for a positive angle: right of ahead.
        return new MainMenuLayout(root, Side("TripsSide", 0), Side("LessonsSide", 90), Side("NewsletterSide", 180), Side("LinksSide", 270));
    }

    /// <summary>Every side, ahead first, then turning right.</summary>
    public IReadOnlyList<Transform> Sides => [Trips, Lessons, Newsletter, Links];
}
