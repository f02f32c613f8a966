namespace Ondavia.Engine.XR;

/// <summary>The Android runtime permissions, answered by the running world's headset runtime.</summary>
public static class Permission
{
    /// <summary>Recording audio.</summary>
    public const string MICROPHONE = "android.permission.RECORD_AUDIO";

    public static bool HasUserAuthorizedPermission(string permission) => HeadsetRuntime.Current.HasUserAuthorizedPermission(permission);

    public static void RequestUserPermission(string permission) => HeadsetRuntime.Current.RequestUserPermission(permission);
}
