using System.Numerics;

namespace Ondavia.Engine.UI;

/// <summary>
/// The curved-canvas kit's settings of one canvas (on the canvas's object). It gives the canvas a flat
/// collider over its rectangle so that physics rays (the pointer beam) find it, lets the canvas be made
/// inert, and lists the UI objects under the kit's pointer. The canvas is drawn flat.
/// </summary>
public sealed class CurvedCanvasSettings : Behaviour
{
    private CanvasControlMethod _fallbackMethod = CanvasControlMethod.HeadsetControllers;
    private BoxCollider? _collider;

    /// <summary>The kit's control method (shared by every canvas through the world's input module).</summary>
    public CanvasControlMethod ControlMethod
    {
        get => CurvedCanvasInputModule.Of(World)?.ControlMethod ?? _fallbackMethod;
        set
        {
            _fallbackMethod = value;
            if (CurvedCanvasInputModule.Of(World) is { } module) module.ControlMethod = value;
        }
    }

    /// <summary>Whether the canvas answers the pointer.</summary>
    public bool Interactable
    {
        get => Canvas?.Interactable ?? false;
        set { if (Canvas is { } c) c.Interactable = value; }
    }

    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>The ray targets under the kit's pointer on this canvas now, top-most first (empty when the
    /// pointer is elsewhere or the canvas is inert).</summary>
    public List<GameObject> GetObjectsUnderPointer()
    {
        var list = new List<GameObject>();
        if (Canvas is not { } canvas) return list;
        var pointer = CurvedCanvasInputModule.Of(World)?.CurrentPointer() ?? XR.HeadsetRuntime.Of(World).Pointer;
        if (!pointer.Valid || pointer.Direction.LengthSquared() == 0) return list;
        var results = new List<UiRaycastResult>();
        if (canvas.Raycast(pointer.Origin, Vector3.Normalize(pointer.Direction), results, out _))
            list.AddRange(results.Select(r => r.GameObject));
        return list;
    }

    protected override void Awake()
    {
        _collider = GetComponent<BoxCollider>() ?? GameObject.AddComponent<BoxCollider>();
        FitCollider();
    }

    protected override void LateUpdate() => FitCollider();

    private void FitCollider()
    {
        if (_collider is not { IsDestroyed: false } c || GameObject.RectTransform is not { } rt) return;
        var r = rt.Rect;
        var center = new Vector3(r.Center.X, r.Center.Y, 0);
        var size = new Vector3(r.Width, r.Height, 0);
        if (c.Center != center) c.Center = center;
        if (c.Size != size) c.Size = size;
    }
}
