using System.Numerics;
using Ondavia.Common;
using Ondavia.UI;

namespace Ondavia.Playback;

/// <summary>
/// Tells the learner that the video is buffering (it plays, yet no new picture has come for a while): just above
/// the playback menu's time display while the menu is open, and in front of the view at the height of the
/// menu's top while it is closed.
/// </summary>
internal sealed class BufferingNotice : Behaviour
{
    public const string BUFFERING_TEXT = "Buffering…";

    /// <summary>The notice's panel, shown and hidden at once.</summary>
    public FadingPanel? Panel;

    public VideoPlaybackMenuUI? Menu;

    /// <summary>Where the notice stands on the open menu, in the menu canvas's units from its centre.</summary>
    public Vector2 OnMenu;

    public Transform? CameraTransform;

    /// <summary>Placement in front of the view while the menu is closed.</summary>
    public float DistanceFromCamera;
    public float VerticalOffsetFromCamera;

    private bool _shown;
    private bool _menuWasOpen;

    protected override void LateUpdate()
    {
        bool buffering = VideoPlaybackManager.ReferenceExists && VideoPlaybackManager.Reference!.IsBuffering;
        bool menuOpen = Menu is { ShowControls: true };
        if (buffering && (!_shown || menuOpen || menuOpen != _menuWasOpen)) Place(menuOpen);
        _menuWasOpen = menuOpen;
        if (buffering == _shown) return;
        _shown = buffering;
        if (buffering) Panel?.FadeIn(0, 0);
        else Panel?.FadeOut(0, 0);
    }

    private void Place(bool menuOpen)
    {
        if (menuOpen && Menu!.MenuTransform is { } menu)
        {
            Transform.Position = menu.TransformPoint(new Vector3(OnMenu, 0));
            Transform.Rotation = menu.Rotation;
        }
        else if (CameraTransform is { } camera)
        {
            ViewerPlacement.PlaceInFront(Transform, camera, DistanceFromCamera, VerticalOffsetFromCamera);
        }
    }
}
