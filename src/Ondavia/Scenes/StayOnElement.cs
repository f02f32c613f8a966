using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Keeps this object on a UI element of another canvas, a little in front of it: a canvas of its own
/// drawn over that element, which moves with it (through its layout and the menu's turns) and whose changes
/// repaint only itself. While a pop-up of the other canvas that covers the element is shown, this canvas hides.</summary>
public sealed class StayOnElement : Behaviour
{
    public RectTransform? Target;

    /// <summary>How far in front of the element (towards the viewer), in metres.</summary>
    public float InFront = 0.004f;

    /// <summary>Pop-ups over the element: this canvas is not drawn while one of them shows.</summary>
    public FadingPanel?[] CoveredBy = [];

    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas is not null)
        {
            bool covered = false;
            foreach (var panel in CoveredBy) covered |= panel is not null && panel.IsVisible;
            _canvas.Enabled = !covered;
        }
        if (Target is null || Target.IsDestroyed) return;
        var corners = Target.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2;
        // A canvas faces the viewer with its back: the viewer looks along its forward direction.
        Transform.Position = centre - Target.Forward * InFront;
        Transform.Rotation = Target.Rotation;
    }
}
