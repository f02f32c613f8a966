using System.Collections;
using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;

namespace Ondavia.UI;

/// <summary>
/// The menu shell: the main menu surrounds the learner on four sides, and this turns the whole menu a quarter
/// turn at a time so that another side comes to the front, on a touchpad swipe, a thumbstick flick or an arrow
/// button. Each turn starts from the rotation the last one aimed at, so the menu always rests at whole quarter
/// turns from where it started. Input is ignored while the application does not have input focus.
/// </summary>
internal sealed class MainMenuUI : Behaviour
{
    /// <summary>Buttons that turn the menu right (bringing the side on the left to the front).</summary>
    public Button?[]? LeftArrowMoveButtons;

    /// <summary>Buttons that turn the menu left (bringing the side on the right to the front).</summary>
    public Button?[]? RightArrowMoveButtons;

    private float _timeToRotate = 3f;
    private Quaternion _targetRotation;
    private bool _rotating;
    private float _swipeThreshold = 0.35f;
    private List<Vector2> _swipeInputs = new();
    private float _thumbFlickThreshold = 0.85f;

    /// <summary>Seconds one quarter turn takes.</summary>
    public float TimeToRotate
    {
        get => _timeToRotate;
        set => _timeToRotate = value;
    }

    /// <summary>True while a turn runs.</summary>
    public bool Rotating => _rotating;

    protected override void Awake()
    {
        _targetRotation = Transform.Rotation;
        _swipeInputs = new List<Vector2>();
    }

    protected override void Start()
    {
        LeftArrowMoveButtons ??= [];
        RightArrowMoveButtons ??= [];
        foreach (var button in LeftArrowMoveButtons) button?.OnClick.AddListener(RotateMenuRight);
        foreach (var button in RightArrowMoveButtons) button?.OnClick.AddListener(RotateMenuLeft);
    }

    protected override void Update()
    {
        if (!FocusGate.IsFocused) return;
        var runtime = HeadsetRuntime.Of(World);
        if (runtime.Get(ControllerTouch.One))
        {
            _swipeInputs.Add(runtime.Get(Axis2D.PrimaryTouchpad));
            return;
        }
        if (_swipeInputs.Count > 0)
        {
            var first = _swipeInputs[0];
            var last = _swipeInputs[^1];
            if (first.X < -_swipeThreshold && last.X > _swipeThreshold) RotateMenuRight();
            else if (first.X > _swipeThreshold && last.X < -_swipeThreshold) RotateMenuLeft();
            _swipeInputs.Clear();
            return;
        }
        float primary = runtime.Get(Axis2D.PrimaryThumbstick).X;
        float secondary = SecondaryThumbstick(runtime).X;
        if (primary >= _thumbFlickThreshold || secondary >= _thumbFlickThreshold) RotateMenuLeft();
        else if (primary <= -_thumbFlickThreshold || secondary <= -_thumbFlickThreshold) RotateMenuRight();
    }

    /// <summary>The other hand's stick: with a pair of Touch controllers each reports its own stick as its
    /// primary one, so the secondary stick is the Touch controller's that is not active.</summary>
    private static Vector2 SecondaryThumbstick(HeadsetRuntime runtime)
    {
        var other = runtime.ActiveController switch
        {
            Controller.RTouch => Controller.LTouch,
            Controller.LTouch => Controller.RTouch,
            _ => Controller.None,
        };
        var secondary = runtime.Get(Axis2D.SecondaryThumbstick);
        if (other == Controller.None) return secondary;
        var stick = runtime.Get(Axis2D.PrimaryThumbstick, other);
        return stick.LengthSquared() > secondary.LengthSquared() ? stick : secondary;
    }

    /// <summary>Starts a quarter turn to the right, unless a turn runs.</summary>
    public void RotateMenuRight()
    {
        if (!_rotating) StartCoroutine(RotateMenu(true));
    }

    /// <summary>Starts a quarter turn to the left, unless a turn runs.</summary>
    public void RotateMenuLeft()
    {
        if (!_rotating) StartCoroutine(RotateMenu(false));
    }

    private IEnumerator RotateMenu(bool rotatingRight)
    {
        _rotating = true;
        SetArrowsInteractable(false);
        var start = _targetRotation;
        // Composed on the right: a quarter turn about the menu's own up axis. A positive turn takes the side
        // ahead to the right, so the side on the left comes to the front.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rotatingRight ? 90f : -90f) * MathF.PI / 180f);
        _targetRotation = Quaternion.Normalize(_targetRotation * turn);
        float tracker = 0;
        while (tracker < _timeToRotate)
        {
            tracker += Time.DeltaTime;
            Transform.Rotation = Quaternion.Slerp(start, _targetRotation, Math.Clamp(tracker / _timeToRotate, 0f, 1f));
            yield return null;
        }
        SetArrowsInteractable(true);
        _rotating = false;
    }

    private void SetArrowsInteractable(bool interactable)
    {
        foreach (var button in (LeftArrowMoveButtons ?? []).Concat(RightArrowMoveButtons ?? []))
            if (button is not null) button.Interactable = interactable;
    }
}
