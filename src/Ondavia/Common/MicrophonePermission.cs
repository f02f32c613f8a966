using Ondavia.Engine.XR;

namespace Ondavia.Common;

/// <summary>The platform's answer to whether the learner has allowed recording ("android.permission.RECORD_AUDIO").</summary>
internal static class MicrophonePermission
{
    /// <summary>Asks the world's permission service, else its headset runtime; never asks the learner.</summary>
    public static bool IsGranted(World world)
    {
        IRuntimePermissions permissions = world.Services.TryGet<IRuntimePermissions>() ?? HeadsetRuntime.Of(world);
        return permissions.HasUserAuthorizedPermission(Permission.MICROPHONE);
    }
}
