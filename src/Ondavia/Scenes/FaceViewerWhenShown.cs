using Ondavia.Common;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Each time its panel starts to come into view, puts this object in front of the viewer, level with the
/// horizon: a question asked while the learner looks around a 360-degree scene appears where they look.</summary>
internal sealed class FaceViewerWhenShown : Behaviour
{
    public FadingPanel? Panel;
    public float Distance = 2f;
    public float VerticalOffset;

    private bool _wasVisible;

    protected override void LateUpdate()
    {
        bool visible = Panel is not null && (Panel.IsVisible || Panel.IsFadingIn);
        if (visible && !_wasVisible && Camera.MainOf(World) is { } camera)
            ViewerPlacement.PlaceInFront(Transform, camera.Transform, Distance, VerticalOffset);
        _wasVisible = visible;
    }
}
