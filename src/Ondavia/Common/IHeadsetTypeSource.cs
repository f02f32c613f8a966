using Ondavia.Engine;

namespace Ondavia.Common;

/// <summary>
/// Tells which headset the runtime reports. The headset model registers one in the world's
/// <see cref="Services"/>; with none registered the headset counts as <see cref="HeadsetModel.None"/>.
/// </summary>
public interface IHeadsetTypeSource
{
    HeadsetModel HeadsetType { get; }
}

/// <summary>Reads the current headset type from the running world.</summary>
public static class CurrentHeadset
{
    /// <summary>The headset type of the running world, or <see cref="HeadsetModel.None"/> outside any world
    /// or when no headset model is registered.</summary>
    public static HeadsetModel Type =>
        World.CurrentOrNull?.Services.TryGet<IHeadsetTypeSource>()?.HeadsetType ?? HeadsetModel.None;

    /// <summary>True for the Gear VR family (numbers 1 to 6).</summary>
    public static bool IsGearVr(HeadsetModel type) => type >= HeadsetModel.GearVR_R320 && type <= HeadsetModel.GearVR_R325;
}

/// <summary>A headset type chosen by whoever registers it (tests, the command line).</summary>
public sealed class FixedHeadsetType(HeadsetModel type) : IHeadsetTypeSource
{
    public HeadsetModel HeadsetType { get; set; } = type;
}
