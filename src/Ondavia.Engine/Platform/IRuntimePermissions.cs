namespace Ondavia.Engine.Platform;

/// <summary>Runtime permissions of the platform, such as the microphone ("android.permission.RECORD_AUDIO").</summary>
public interface IRuntimePermissions
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks the learner for the permission. The answer comes later; until then the permission is not granted.</summary>
    void RequestUserPermission(string permission);
}

/// <summary>Permissions a test controls: granted ones are listed; requests are recorded and not answered.</summary>
internal sealed class ScriptedPermissions : IRuntimePermissions
{
    public HashSet<string> Granted { get; } = new();

    public List<string> Requests { get; } = new();

    public bool HasUserAuthorizedPermission(string permission) => Granted.Contains(permission);

    public void RequestUserPermission(string permission) => Requests.Add(permission);
}
