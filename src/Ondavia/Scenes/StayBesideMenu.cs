using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Keeps this canvas at a place beside a menu of another canvas, turned as the menu is, and draws it
/// only while the menu shows: a panel that goes where the menu goes and away when it closes, but repaints alone.</summary>
public sealed class StayBesideMenu : Behaviour
{
    /// <summary>Where the canvas stands (a child of the menu's transform).</summary>
    public Transform? Place;

    /// <summary>The menu's own panel: this canvas is drawn while it shows.</summary>
    public FadingPanel? Menu;

    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas is not null) _canvas.Enabled = Menu is not null && (Menu.IsVisible || Menu.IsFadingIn);
        if (Place is null || Place.IsDestroyed) return;
        Transform.Position = Place.Position;
        Transform.Rotation = Place.Rotation;
    }
}
