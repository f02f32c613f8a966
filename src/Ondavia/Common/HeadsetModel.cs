namespace Ondavia.Common;

/// <summary>The headset types the headset runtime reports, with the runtime's own numbers.</summary>
public enum HeadsetModel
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
