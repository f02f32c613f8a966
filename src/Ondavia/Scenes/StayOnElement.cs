using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Keeps this object on a UI element of another canvas, a little in front of it: a canvas of its own
/// drawn over that element, which moves with it (through its layout and the menu's turns) and whose changes
/// repaint only itself. While a pop-up of the other canvas that covers the element is shown, this canvas hides.
/// With <see cref="ShowWithTarget"/> it also shows only while the element itself is drawn, at the element's
/// opacity, and takes the pointer only while the element's controls would.</summary>
internal sealed class StayOnElement : Behaviour
{
    public RectTransform? Target;

    /// <summary>How far in front of the element (towards the viewer), in metres.</summary>
    public float InFront = 0.004f;

    /// <summary>Pop-ups over the element: this canvas is not drawn while one of them shows.</summary>
    public FadingPanel?[] CoveredBy = [];

    /// <summary>Show and fade with the element, as if this canvas were part of the element's own.</summary>
    public bool ShowWithTarget;

    private Canvas? _canvas;
    private CanvasGroup? _group;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        bool targetGone = Target is null || Target.IsDestroyed;
        if (_canvas is not null)
        {
            bool covered = false;
            foreach (var panel in CoveredBy) covered |= panel is not null && panel.IsVisible;
            float alpha = ShowWithTarget ? FollowTarget(targetGone) : 1f;
            _canvas.Enabled = !covered && alpha > 0f;
        }
        if (targetGone) return;
        var corners = Target!.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2;
        // A canvas faces the viewer with its back: the viewer looks along its forward direction.
        Transform.Position = centre - Target.Forward * InFront;
        Transform.Rotation = Target.Rotation;
    }

    /// <summary>Gives this canvas the element's opacity and pointer flags; returns the opacity.</summary>
    private float FollowTarget(bool targetGone)
    {
        var target = Target?.GameObject;
        float alpha = targetGone || !target!.ActiveInHierarchy || Canvas.RootOf(target) is not { IsActiveAndEnabled: true }
            ? 0f
            : CanvasGroup.GetEffectiveAlpha(target);
        _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.Alpha = alpha;
        _group.Interactable = alpha > 0f && CanvasGroup.AllowsInteraction(target!);
        _group.BlocksRaycasts = alpha > 0f && CanvasGroup.AllowsRaycasts(target!);
        return alpha;
    }
}
