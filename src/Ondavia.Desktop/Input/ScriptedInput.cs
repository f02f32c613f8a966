using System.Numerics;
using Ondavia.Engine.Input;

namespace Ondavia.Desktop.Input;

/// <summary>
/// What a journey script does to the emulated controllers on top of the real devices: buttons it holds on
/// the pointing controller, text it types, and the UI element it aims at (in place of the cursor).
/// </summary>
public sealed class ScriptedInput
{
    private string _typed = "";
    private RectTransform? _target;
    private Vector2 _spot = new(0.5f, 0.5f);
    private Vector3 _lastPoint;

    /// <summary>Buttons held on the pointing controller.</summary>
    public ControllerButton Held { get; private set; }

    /// <summary>Whether the journey aims the pointer (the cursor then does not).</summary>
    public bool Aiming { get; private set; }

    public void Hold(ControllerButton button) => Held |= button;

    public void Release(ControllerButton button) => Held &= ~button;

    private readonly HashSet<Raylib_cs.KeyboardKey> _keys = new();
    private readonly HashSet<Raylib_cs.KeyboardKey> _keysBefore = new();
    private float _wheel;

    /// <summary>Holds <paramref name="key"/> down, as if on the keyboard, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Raylib_cs.KeyboardKey key) => _keys.Add(key);

    public void ReleaseKey(Raylib_cs.KeyboardKey key) => _keys.Remove(key);

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> during the next frame.</summary>
    public void TurnWheel(float notches) => _wheel += notches;

    /// <summary>The desktop's own input with the keys this script holds and the wheel it turned added: a key the
    /// script puts down counts as pressed in that frame and as released in the frame it lets go.</summary>
    public DesktopInputSnapshot Merge(DesktopInputSnapshot real)
    {
        float wheel = _wheel;
        _wheel = 0;
        if (_keys.Count == 0 && _keysBefore.Count == 0 && wheel == 0) return real;
        var down = new HashSet<Raylib_cs.KeyboardKey>(real.KeysDown);
        down.UnionWith(_keys);
        var pressed = new HashSet<Raylib_cs.KeyboardKey>(real.KeysPressed);
        foreach (var k in _keys)
            if (!_keysBefore.Contains(k) && !real.KeysDown.Contains(k)) pressed.Add(k);
        var released = new HashSet<Raylib_cs.KeyboardKey>(real.KeysReleased);
        foreach (var k in _keysBefore)
            if (!_keys.Contains(k) && !real.KeysDown.Contains(k)) released.Add(k);
        _keysBefore.Clear();
        _keysBefore.UnionWith(_keys);
        return real with { KeysDown = down, KeysPressed = pressed, KeysReleased = released, Wheel = real.Wheel + wheel };
    }

    /// <summary>Types <paramref name="text"/> during the next frame.</summary>
    public void Type(string text) => _typed += text;

    /// <summary>The text to type this frame; cleared once taken.</summary>
    public string TakeTyped()
    {
        var t = _typed;
        _typed = "";
        return t;
    }

    /// <summary>How far ahead of the view the aim of <see cref="AimAhead"/> lies, in metres.</summary>
    public const float AHEAD_DISTANCE = 50f;

    private Transform? _ahead;

    /// <summary>Aims at <paramref name="element"/> from now on (it is followed while it moves): at its centre, or at
    /// <paramref name="spot"/>, fractions of its width and height from its lower-left corner.</summary>
    public void AimAt(RectTransform element, Vector2? spot = null)
    {
        _ahead = null;
        _target = element;
        _spot = spot ?? new Vector2(0.5f, 0.5f);
        _lastPoint = PointOf(element, _spot);
        Aiming = true;
    }

    /// <summary>Aims straight ahead of <paramref name="camera"/> from now on, wherever it turns: at empty space
    /// when nothing stands in front of the view.</summary>
    public void AimAhead(Transform camera)
    {
        _target = null;
        _ahead = camera;
        Aiming = true;
    }

    /// <summary>The world point aimed at; the last known one once the element is gone.</summary>
    public Vector3 AimPoint
    {
        get
        {
            if (_target != null) _lastPoint = PointOf(_target!, _spot);
            else if (_ahead != null) _lastPoint = _ahead.Position + _ahead.Forward * AHEAD_DISTANCE;
            return _lastPoint;
        }
    }

    /// <summary>A spot of a UI element's rectangle in world space, as fractions of its width and height.</summary>
    public static Vector3 PointOf(RectTransform rect, Vector2 spot)
    {
        var r = rect.Rect;
        return rect.TransformPoint(new Vector3(r.XMin + r.Width * spot.X, r.YMin + r.Height * spot.Y, 0));
    }
}
