using Ondavia.Engine.Core;
using Ondavia.Engine.Physics;

namespace Ondavia.Engine.UI;

/// <summary>
/// The curved-canvas kit's settings for one canvas, on the canvas's object: the control method (shared
/// through the scene's <see cref="CurvedCanvasInputModule"/>), whether the canvas takes the pointer
/// (<see cref="Interactable"/>), and the UI objects under the pointer. Its object gets a
/// <see cref="CanvasSurfaceCollider"/> when it has no collider, so physics rays meet the canvas.
/// </summary>
public sealed class CurvedCanvasSettings : Behaviour
{
    private readonly List<UiRaycastResult> _hits = new();
    private CurvedCanvasControlMethod _localControlMethod = CurvedCanvasControlMethod.Mouse;

    /// <summary>Whether the canvas answers the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The canvas on the same object.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>The kit's control method: the scene module's when there is one.</summary>
    public CurvedCanvasControlMethod ControlMethod
    {
        get => CurvedCanvasInputModule.Of(World)?.ControlMethod ?? _localControlMethod;
        set
        {
            _localControlMethod = value;
            if (CurvedCanvasInputModule.Of(World) is { } module) module.ControlMethod = value;
        }
    }

    /// <summary>The UI objects of this canvas under the pointer's ray now, top-most first; empty when the
    /// canvas is not interactable or there is no input module.</summary>
    public List<GameObject> GetObjectsUnderPointer()
    {
        var found = new List<GameObject>();
        GetObjectsUnderPointer(found);
        return found;
    }

    /// <summary>As <see cref="GetObjectsUnderPointer()"/>, into <paramref name="found"/> (cleared first): for callers
    /// that ask every frame.</summary>
    public void GetObjectsUnderPointer(List<GameObject> found)
    {
        found.Clear();
        var canvas = Canvas;
        if (!Interactable || canvas is null || CurvedCanvasInputModule.Of(World) is not { } module) return;
        var ray = module.GetPointerRay();
        if (!ray.Valid || ray.Direction.LengthSquared() < 1e-12f) return;
        if (canvas.Raycast(ray.Origin, System.Numerics.Vector3.Normalize(ray.Direction), _hits, out _))
            foreach (var hit in _hits) found.Add(hit.GameObject);
    }

    /// <summary>The graphic's depth in its canvas as drawn, or −1 when it is not drawn: inactive, disabled,
    /// outside a canvas, or made fully transparent by its UI groups.</summary>
    public static int DrawnDepth(Graphic? graphic)
    {
        if (graphic == null) return -1;
        if (CanvasGroup.GetEffectiveAlpha(graphic!.GameObject) <= 0f) return -1;
        return graphic.Depth;
    }

    protected override void Awake()
    {
        if (GetComponent<Collider>() is null) GameObject.AddComponent<CanvasSurfaceCollider>();
    }
}
