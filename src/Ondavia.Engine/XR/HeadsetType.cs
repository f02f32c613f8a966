namespace Ondavia.Engine.XR;

/// <summary>The headset model as the runtime reports it. 1 to 7 are the three-degrees-of-freedom headsets.</summary>
public enum HeadsetType
{
    None = 0,
    GearVR_R320 = 1,
    GearVR_R321 = 2,
    GearVR_R322 = 3,
    GearVR_R323 = 4,
    GearVR_R324 = 5,
    GearVR_R325 = 6,
    Oculus_Go = 7,
    Oculus_Quest = 8,
}

/// <summary>Fixed foveated rendering levels; <see cref="HighTop"/> is the strongest.</summary>
public enum FixedFoveatedRenderingLevel
{
    Off = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    HighTop = 4,
}

/// <summary>Where the tracking space's origin lies.</summary>
public enum TrackingOrigin
{
    /// <summary>At the head's height when the tracking was last recentred (stationary).</summary>
    EyeLevel = 0,

    /// <summary>On the floor (room-scale).</summary>
    FloorLevel = 1,
}
