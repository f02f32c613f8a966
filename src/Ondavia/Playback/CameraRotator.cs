using System.Numerics;
using Ondavia.Engine.Input;
using Ondavia.Engine.XR;
using Ondavia.Shell;

namespace Ondavia.Playback;

/// <summary>
/// Turns a transform about the vertical axis from the thumbsticks, a drag on the touchpad or (optionally) the
/// arrow keys, with a dead zone and a linear response up to a maximum input, so that a learner who cannot
/// turn around can still look around.
/// </summary>
internal sealed class CameraRotator : Behaviour
{
    public const string SAME_LIMITS_WARNING = "MaxInput and DeadZone shouldn't be the same value. Even if they are, you shouldn't be seeing this message.";

    public Transform? RotationTransform;

    /// <summary>Degrees per second at full input.</summary>
    public float RotationSpeed;

    /// <summary>Input at or below this magnitude turns nothing.</summary>
    public float DeadZone;

    /// <summary>Input at or above this magnitude turns at full speed.</summary>
    public float MaxInput = 1;

    public bool AllowKeyboardInput;

    /// <summary>What one held arrow key adds to the input.</summary>
    public float KeyboardInputValue;

    private Vector2? _initialTouchPoint;

    protected override void Update()
    {
        if (!(DashSupporter.Reference?.IsFocused ?? false)) return;
        var runtime = HeadsetRuntime.Of(World);
        var input = Vector2.Zero;
        bool touching = runtime.Get(ControllerTouch.One);
        if (touching)
        {
            var at = runtime.Get(Axis2D.PrimaryTouchpad);
            if (_initialTouchPoint is { } start) input = at - start;
            else _initialTouchPoint = at;
        }
        else
        {
            _initialTouchPoint = null;
            var primary = runtime.Get(Axis2D.PrimaryThumbstick);
            var secondary = runtime.Get(Axis2D.SecondaryThumbstick);
            input = primary.Length() > secondary.Length() ? primary : secondary;
        }
        if (AllowKeyboardInput)
        {
            if (runtime.GetArrowKeys(ArrowKeys.Left)) input.X -= KeyboardInputValue;
            if (runtime.GetArrowKeys(ArrowKeys.Right)) input.X += KeyboardInputValue;
            if (runtime.GetArrowKeys(ArrowKeys.Down)) input.Y -= KeyboardInputValue;
            if (runtime.GetArrowKeys(ArrowKeys.Up)) input.Y += KeyboardInputValue;
        }
        if (input.Length() <= DeadZone || RotationTransform is null) return;
        float degrees = HorizontalFactor(input.X) * RotationSpeed * Time.DeltaTime;
        RotationTransform.Rotation = MathX.FromEuler(0, degrees, 0) * RotationTransform.Rotation;
    }

    /// <summary>0 inside the dead zone, ±1 at and beyond the maximum, linear between.</summary>
    private float HorizontalFactor(float x)
    {
        float a = MathF.Abs(x);
        if (a <= DeadZone) return 0;
        float factor = x < 0 ? -1 : 1;
        if (a < MaxInput)
        {
            float span = MaxInput - DeadZone;
            if (span == 0) Log.Warning(SAME_LIMITS_WARNING);
            else factor *= MathX.Lerp(0, 1, (a - DeadZone) / span);
        }
        return factor;
    }
}
