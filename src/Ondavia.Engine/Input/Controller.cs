namespace Ondavia.Engine.Input;

/// <summary>
/// Controllers of the headset runtime, with the runtime's own ids. Values combine as a mask:
/// <see cref="Touch"/> is both Touch controllers; <see cref="Active"/> means the runtime's active controller.
/// </summary>
[Flags]
public enum Controller : uint
{
    None = 0,
    LTouch = 0x1,
    RTouch = 0x2,
    Touch = LTouch | RTouch,
    Remote = 0x4,
    Gamepad = 0x10,
    LTrackedRemote = 0x01000000,
    RTrackedRemote = 0x02000000,
    Active = 0x80000000,
    All = 0xFFFFFFFF,
}

/// <summary>The hand the learner prefers, as the runtime reports it.</summary>
public enum Handedness
{
    Unsupported = 0,
    LeftHanded = 1,
    RightHanded = 2,
}
