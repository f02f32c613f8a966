using Ondavia.Engine.XR;

namespace Ondavia.Desktop.Input;

/// <summary>Describes the emulated headset to the headset runtime: its type and what it can do.</summary>
internal static class DesktopHeadset
{
    /// <summary>Refresh rates every emulated display offers besides the monitor's own.</summary>
    public static readonly float[] StandardRates = [60f, 72f, 90f];

    public static HeadsetType TypeOf(HeadsetChoice choice) => choice switch
    {
        HeadsetChoice.None => HeadsetType.None,
        HeadsetChoice.GearVR => HeadsetType.GearVR_R320,
        HeadsetChoice.Go => HeadsetType.Oculus_Go,
        _ => HeadsetType.Oculus_Quest,
    };

    /// <summary>Sets the headset type, presence, tracking and permissions for <paramref name="choice"/>.
    /// A tracked remote's headset cannot track the floor; on the desktop the microphone is granted when
    /// there is one to record from.</summary>
    public static void Configure(HeadsetRuntime runtime, HeadsetChoice choice, bool microphone = true)
    {
        runtime.HeadsetType = TypeOf(choice);
        runtime.IsHeadsetPresent = choice != HeadsetChoice.None;
        runtime.IsDevelopmentEnvironment = false;
        runtime.RoomScaleSupported = !ControllerMapping.IsRemote(choice);
        runtime.FixedFoveatedRenderingSupported = choice is HeadsetChoice.Quest or HeadsetChoice.Go;
        runtime.MicrophoneAvailable = microphone;
        runtime.SetPermission(Permission.MICROPHONE, microphone);
    }

    /// <summary>The display offers the standard rates and the monitor's (when known), and runs at the monitor's.</summary>
    public static void ConfigureDisplay(HeadsetDisplay display, int monitorRefreshRate)
    {
        var rates = StandardRates.Concat(monitorRefreshRate > 0 ? [monitorRefreshRate] : []).Distinct().Order().ToArray();
        display.Configure(monitorRefreshRate > 0 ? monitorRefreshRate : StandardRates[0], rates);
    }
}
