using System.Diagnostics;

namespace Ondavia.Tests.Support;

/// <summary>
/// Folders whose entries cannot be removed until disposed, as on a read-only data folder. A privileged
/// process may delete in any folder whatever its mode, so there the folders and their files are made
/// immutable instead.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string[] _folders;

    private ReadOnlyFolder(string[] folders)
    {
        _folders = folders;
        foreach (var folder in folders) Protect(folder, true);
    }

    public static ReadOnlyFolder Of(params string[] folders) => new(folders);

    public void Dispose()
    {
        foreach (var folder in _folders) Protect(folder, false);
    }

    private static void Protect(string folder, bool on)
    {
        if (Environment.IsPrivilegedProcess)
        {
            Run("chattr", "-R", on ? "+i" : "-i", folder);
            return;
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are made with Unix modes");
        var mode = UnixFileMode.UserRead | UnixFileMode.UserExecute | (on ? 0 : UnixFileMode.UserWrite);
        foreach (var dir in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories).Prepend(folder))
            File.SetUnixFileMode(dir, mode);
    }

    private static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {error}");
    }
}
