using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Keeps this canvas at a place beside a menu of another canvas, turned as the menu is, and draws it
/// only while the menu shows: a panel that goes where the menu goes and away when it closes, but repaints alone.
/// In a view too narrow for the panel at its place (a 4:3 window), it stands at <see cref="NarrowPlace"/>
/// instead, so that none of it is cut off at the view's edge.</summary>
internal sealed class StayBesideMenu : Behaviour
{
    /// <summary>Where the canvas stands (a child of the menu's transform).</summary>
    public Transform? Place;

    /// <summary>Where it stands when <see cref="Place"/> is partly out of the view, or null.</summary>
    public Transform? NarrowPlace;

    /// <summary>The menu's own panel: this canvas is drawn while it shows.</summary>
    public FadingPanel? Menu;

    /// <summary>How much of the view's width stays free at its edges.</summary>
    private const float MARGIN = 0.01f;

    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas is not null) _canvas.Enabled = Menu is not null && (Menu.IsVisible || Menu.IsFadingIn);
        if (Place is null || Place.IsDestroyed) return;
        var place = NarrowPlace is { IsDestroyed: false } narrow && Camera.MainOf(World) is { } camera && !Fits(camera, Place) ? narrow : Place;
        Transform.Position = place.Position;
        Transform.Rotation = place.Rotation;
    }

    /// <summary>Whether the canvas, standing at <paramref name="place"/>, is wholly inside the view's width.</summary>
    private bool Fits(Camera camera, Transform place)
    {
        if (GameObject.RectTransform is not { } rect) return true;
        var r = rect.Rect;
        var scale = Transform.LossyScale;
        var right = Vector3.Transform(Vector3.UnitX, place.Rotation) * (r.Width * scale.X / 2);
        var up = Vector3.Transform(Vector3.UnitY, place.Rotation) * (r.Height * scale.Y / 2);
        foreach (var corner in (ReadOnlySpan<Vector3>)[right + up, right - up, -right + up, -right - up])
        {
            var v = camera.WorldToViewportPoint(place.Position + corner, camera.Aspect);
            if (v.Z <= 0 || v.X < MARGIN || v.X > 1 - MARGIN) return false;
        }
        return true;
    }
}
