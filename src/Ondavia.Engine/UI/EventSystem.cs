using System.Numerics;
using Ondavia.Engine.Core;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;

namespace Ondavia.Engine.UI;

/// <summary>
/// Turns the pointer into UI notifications and keeps the selected element. Each frame it casts the pointer's
/// ray at the world's canvases; the nearest canvas with a ray target under the ray wins (at equal distance
/// the higher <see cref="Canvas.SortingOrder"/>), and inside it the top-most target. It then raises, in this
/// order: exit and enter when the hovered element changes (once per change, up to the common parent); on
/// the select button going down, down on the element and selection; while held, drag; on release, up and,
/// when the release is over the element that took the press, click. A click that takes its own element from
/// under the pointer and uncovers a control that stood behind it (a dialog's button that closes the dialog over
/// a page) makes the second press of a double click there (within <see cref="DOUBLE_CLICK_SECONDS"/> and
/// <see cref="DOUBLE_CLICK_DISTANCE"/>) reach nothing: it never clicks what the closed element covered.
/// The pointer comes from <see cref="PointerSource"/> when set, else from the curved-canvas kit's input
/// module when there is one, else from the headset runtime; it aims at nothing while the runtime reports
/// that the system overlay has the input focus, and while <see cref="PointerSuspended"/> is set.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Seconds within which a second press belongs to the same double click.</summary>
    public const float DOUBLE_CLICK_SECONDS = 0.5f;

    /// <summary>How far from the first press, in metres, the second press of a double click may pass.</summary>
    public const float DOUBLE_CLICK_DISTANCE = 0.01f;

    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<UiRaycastResult> _afterClick = new();
    private readonly HashSet<GameObject> _coveredBefore = new();
    private readonly List<Canvas> _allCanvases = new();
    private GameObject? _selected;
    private bool _selecting;

    /// <summary>The running world's event system, or null.</summary>
    public static EventSystem? Current => World.CurrentOrNull is { } w ? Of(w) : null;

    /// <summary>The first enabled event system of <paramref name="world"/>, or null.</summary>
    public static EventSystem? Of(World world) => Registry(world).FirstOrDefault(e => e.IsActiveAndEnabled);

    /// <summary>Supplies the pointer each frame in place of the headset runtime's (a curved-canvas input module, a test).</summary>
    public Func<PointerState>? PointerSource { get; set; }

    /// <summary>While set (a page of the UI is changing), the pointer aims at nothing: whatever it hovered is
    /// left, nothing reacts to hover, and a press reaches no element.</summary>
    public bool PointerSuspended { get; set; }

    /// <summary>The selected element (the last pressed control or focused field), or null.</summary>
    public GameObject? CurrentSelectedGameObject => _selected is { IsDestroyed: false } s ? s : null;

    /// <summary>Makes <paramref name="go"/> the selected element (null clears), telling the old one it was
    /// deselected and the new one it was selected.</summary>
    public void SetSelectedGameObject(GameObject? go, PointerEventData? eventData = null)
    {
        if (_selecting) return;
        if (go is not null && go.IsDestroyed) go = null;
        if (ReferenceEquals(go, CurrentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            var old = CurrentSelectedGameObject;
            ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(eventData));
            _selected = go;
            ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect(eventData));
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>The state of pointer <paramref name="pointerId"/>.</summary>
    public PointerEventData GetPointerData(int pointerId = 0)
    {
        if (!_pointers.TryGetValue(pointerId, out var d)) _pointers[pointerId] = d = new PointerEventData(this, pointerId);
        return d;
    }

    /// <summary>Whether pointer <paramref name="pointerId"/> is over a UI element.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out var d) && d.PointerCurrentRaycast is not null;

    protected override void OnEnable()
    {
        var all = Registry(World);
        if (!all.Contains(this)) all.Add(this);
    }

    protected override void OnDisable()
    {
        Registry(World).Remove(this);
        foreach (var d in _pointers.Values) Process(d.PointerId, PointerState.None, force: true);
    }

    protected override void Update()
    {
        if (Of(World) != this) return;
        var runtime = HeadsetRuntime.Of(World);
        // While the system overlay has the input focus the pointer belongs to it, not to the application.
        var pointer = !runtime.HasInputFocus || PointerSuspended ? PointerState.None
            : PointerSource?.Invoke() ?? CurvedCanvasInputModule.Of(World)?.CurrentPointer() ?? runtime.Pointer;
        Process(0, pointer);
    }

    /// <summary>Runs one frame of pointer <paramref name="pointerId"/> with <paramref name="state"/>.</summary>
    public void Process(int pointerId, PointerState state) => Process(pointerId, state, force: false);

    private void Process(int pointerId, PointerState state, bool force)
    {
        var data = GetPointerData(pointerId);
        data.RayOrigin = state.Origin;
        data.RayDirection = state.Direction.LengthSquared() > 0 ? Vector3.Normalize(state.Direction) : Vector3.UnitZ;
        data.HoveredList.Clear();
        data.PointerCurrentRaycast = null;
        if (state.Valid && !force && RaycastAll(World, data.RayOrigin, data.RayDirection, data.HoveredList) is not null)
            data.PointerCurrentRaycast = data.HoveredList[0];
        var current = data.PointerCurrentRaycast?.GameObject;

        HandleEnterExit(data, current);
        bool pressed = state.Pressed && !force;
        if (pressed && !data.IsPressed) Press(data, current);
        else if (pressed && data.IsPressed)
        {
            if (data.PointerDrag is { IsDestroyed: false } drag) ExecuteEvents.Execute<IDragHandler>(drag, h => h.OnDrag(data));
        }
        else if (!pressed && data.IsPressed) Release(data, current);
    }

    private void Press(PointerEventData data, GameObject? current)
    {
        data.IsPressed = true;
        if (EndsDoubleClickOnUncovered(data))
        {
            // Held and released like any press, it takes no element: no down, no selection, no click.
            data.UncoveredAt = null;
            return;
        }
        data.UncoveredAt = null;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(current), CurrentSelectedGameObject))
            SetSelectedGameObject(null, data);
        var down = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(current, h => h.OnPointerDown(data));
        data.ClickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        data.PointerPress = down ?? data.ClickTarget;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
    }

    private void Release(PointerEventData data, GameObject? current)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        var clickNow = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.ClickTarget is { IsDestroyed: false } target && ReferenceEquals(target, clickNow))
        {
            ClickHandlersAlong(data, _coveredBefore);
            ExecuteEvents.Execute<IPointerClickHandler>(target, h => h.OnPointerClick(data));
            if (data.PointerPressRaycast is { } pressed && Uncovered(data, target))
            {
                data.UncoveredAt = pressed.WorldPosition;
                data.UncoveredUntil = Time.UnscaledTime + DOUBLE_CLICK_SECONDS;
            }
            _coveredBefore.Clear();
        }
        data.IsPressed = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.PointerPressRaycast = null;
        data.ClickTarget = null;
    }

    /// <summary>Whether the click on <paramref name="target"/> took it from under the pointer and uncovered a
    /// control that was already there behind it (a dialog closed over a page). A control that only appeared with
    /// the click (the other half of a mute and unmute pair) is not uncovered: a quick second click works it.</summary>
    private bool Uncovered(PointerEventData data, GameObject target)
    {
        if (RaycastAll(World, data.RayOrigin, data.RayDirection, _afterClick) is null) return false;
        var now = ExecuteEvents.GetEventHandler<IPointerClickHandler>(_afterClick[0].GameObject);
        _afterClick.Clear();
        return now is not null && !ReferenceEquals(now, target) && _coveredBefore.Contains(now);
    }

    /// <summary>Fills <paramref name="handlers"/> with the click handler of every ray target along the pointer's
    /// ray, on every canvas, covered or not.</summary>
    private void ClickHandlersAlong(PointerEventData data, HashSet<GameObject> handlers)
    {
        handlers.Clear();
        Canvas.All(World, _allCanvases);
        foreach (var canvas in _allCanvases)
        {
            if (!canvas.Raycast(data.RayOrigin, data.RayDirection, _afterClick, out _)) continue;
            foreach (var hit in _afterClick)
                if (ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.GameObject) is { } handler) handlers.Add(handler);
        }
        _afterClick.Clear();
        _allCanvases.Clear();
    }

    /// <summary>Whether this press is the second of a double click whose first click uncovered what is now
    /// under the pointer: soon after it, and with the ray passing where the first press was.</summary>
    private bool EndsDoubleClickOnUncovered(PointerEventData data)
    {
        if (data.UncoveredAt is not { } at || Time.UnscaledTime > data.UncoveredUntil) return false;
        var offset = at - data.RayOrigin;
        float along = Vector3.Dot(offset, data.RayDirection);
        return along > 0 && (offset - data.RayDirection * along).Length() <= DOUBLE_CLICK_DISTANCE;
    }

    private static void HandleEnterExit(PointerEventData data, GameObject? entered)
    {
        var old = data.PointerEnter;
        if (ReferenceEquals(old, entered) && (old is null || !old.IsDestroyed)) return;
        var common = CommonRoot(old, entered);
        for (var t = old?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            ExecuteEvents.Execute<IPointerExitHandler>(t.GameObject, h => h.OnPointerExit(data));
        data.PointerEnter = entered;
        for (var t = entered?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            ExecuteEvents.Execute<IPointerEnterHandler>(t.GameObject, h => h.OnPointerEnter(data));
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || a.IsDestroyed) return null;
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
                if (ReferenceEquals(ta, tb)) return ta;
        return null;
    }

    /// <summary>Casts a ray at the world's canvases: fills <paramref name="results"/> with the ray targets of the
    /// nearest canvas that has any under the ray (top-most first) and returns that canvas, or null.</summary>
    public static Canvas? RaycastAll(World world, Vector3 origin, Vector3 direction, List<UiRaycastResult> results)
    {
        results.Clear();
        Canvas? best = null;
        float bestDistance = float.PositiveInfinity;
        var scratch = s_scratch ??= new List<UiRaycastResult>();
        var canvases = s_canvases ??= new List<Canvas>();
        Canvas.All(world, canvases);
        foreach (var canvas in canvases)
        {
            if (!canvas.Raycast(origin, direction, scratch, out float d) || scratch.Count == 0) continue;
            bool nearer = d < bestDistance - 1e-4f;
            bool tieAbove = MathF.Abs(d - bestDistance) <= 1e-4f && best is not null && canvas.SortingOrder > best.SortingOrder;
            if (best is null || nearer || tieAbove)
            {
                best = canvas;
                bestDistance = d;
                results.Clear();
                results.AddRange(scratch);
            }
        }
        scratch.Clear();
        canvases.Clear();
        return best;
    }

    // Rays are cast every frame; each thread drives its own worlds, and a canvas's ray cast calls out to nothing.
    [ThreadStatic] private static List<UiRaycastResult>? s_scratch;
    [ThreadStatic] private static List<Canvas>? s_canvases;

    private static List<EventSystem> Registry(World world)
    {
        if (!world.Singletons.TryGetValue(typeof(EventSystemRegistry), out var r))
            world.Singletons[typeof(EventSystemRegistry)] = r = new EventSystemRegistry();
        return ((EventSystemRegistry)r).Systems;
    }

    private sealed class EventSystemRegistry
    {
        public readonly List<EventSystem> Systems = new();
    }
}
