namespace Ondavia.Desktop;

/// <summary>The headset the desktop emulates.</summary>
public enum HeadsetChoice
{
    None,
    GearVR,
    Go,
    Quest,
}
