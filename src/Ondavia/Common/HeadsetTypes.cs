using Ondavia.Engine.XR;

namespace Ondavia.Common;

internal static class HeadsetTypes
{
    /// <summary>True for the Gear VR family (numbers 1 to 6).</summary>
    public static bool IsGearVr(this HeadsetType type) => type >= HeadsetType.GearVR_R320 && type <= HeadsetType.GearVR_R325;
}
