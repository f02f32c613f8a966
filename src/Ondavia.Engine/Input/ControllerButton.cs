namespace Ondavia.Engine.Input;

/// <summary>Virtual buttons of a controller. "Primary" is the controller's own trigger, grip, stick or pad;
/// "Secondary" the second hand's when one device reports both.</summary>
[Flags]
public enum ControllerButton : uint
{
    None = 0,
    One = 1 << 0,
    Two = 1 << 1,
    Three = 1 << 2,
    Four = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    PrimaryIndexTrigger = 1 << 6,
    PrimaryHandTrigger = 1 << 7,
    PrimaryThumbstick = 1 << 8,
    PrimaryTouchpad = 1 << 9,
    SecondaryIndexTrigger = 1 << 10,
    SecondaryHandTrigger = 1 << 11,
    SecondaryThumbstick = 1 << 12,
    DpadUp = 1 << 13,
    DpadDown = 1 << 14,
    DpadLeft = 1 << 15,
    DpadRight = 1 << 16,
    Any = 0xFFFFFFFF,
}

/// <summary>Capacitive touch sensors of a controller.</summary>
[Flags]
public enum ControllerTouch : uint
{
    None = 0,
    One = 1 << 0,
    Two = 1 << 1,
    Three = 1 << 2,
    Four = 1 << 3,
    PrimaryIndexTrigger = 1 << 4,
    PrimaryThumbstick = 1 << 5,
    PrimaryThumbRest = 1 << 6,
    PrimaryTouchpad = 1 << 7,
    Any = 0xFFFFFFFF,
}

/// <summary>Proximity sensors: a finger near, not necessarily on, a control.</summary>
[Flags]
public enum ControllerNearTouch : uint
{
    None = 0,
    PrimaryIndexTrigger = 1 << 0,
    PrimaryThumbButtons = 1 << 1,
    SecondaryIndexTrigger = 1 << 2,
    SecondaryThumbButtons = 1 << 3,
    Any = 0xFFFFFFFF,
}

/// <summary>One-dimensional controls, 0 to 1.</summary>
public enum Axis1D
{
    PrimaryIndexTrigger = 0,
    PrimaryHandTrigger = 1,
    SecondaryIndexTrigger = 2,
    SecondaryHandTrigger = 3,
}

/// <summary>Two-dimensional controls, −1 to 1 on each axis (+X right, +Y up).</summary>
public enum Axis2D
{
    PrimaryThumbstick = 0,
    PrimaryTouchpad = 1,
    SecondaryThumbstick = 2,
    SecondaryTouchpad = 3,
}
