namespace Ondavia.Engine.Platform;

/// <summary>Free and total space of the storage that holds the data folder, in megabytes.</summary>
public interface IDiskSpace
{
    long AvailableMegabytes { get; }
    long TotalMegabytes { get; }
}

/// <summary>Reads the real storage that holds a folder.</summary>
internal sealed class DriveDiskSpace : IDiskSpace
{
    private readonly string _folder;

    public DriveDiskSpace(string folder) => _folder = folder;

    public long AvailableMegabytes => Drive()?.AvailableFreeSpace / (1024 * 1024) ?? 0;

    public long TotalMegabytes => Drive()?.TotalSize / (1024 * 1024) ?? 0;

    private static string WithSeparator(string path) =>
        path.EndsWith(Path.DirectorySeparatorChar) ? path : path + Path.DirectorySeparatorChar;

    private DriveInfo? Drive()
    {
        try
        {
            var path = Path.GetFullPath(_folder);
            while (!Directory.Exists(path))
            {
                var up = Path.GetDirectoryName(path);
                if (up is null) break;
                path = up;
            }
            // The drive is the mount point holding the folder: the longest mount path that prefixes it.
            DriveInfo? best = null;
            int bestLength = -1;
            var folder = WithSeparator(path);
            foreach (var d in DriveInfo.GetDrives())
            {
                // Whole path parts only: a mount at /data does not hold /database.
                var root = WithSeparator(d.RootDirectory.FullName);
                if (folder.StartsWith(root, StringComparison.Ordinal) && root.Length > bestLength)
                {
                    best = d;
                    bestLength = root.Length;
                }
            }
            return best is { IsReady: true } ? best : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>Space figures a test chooses.</summary>
public sealed class FixedDiskSpace : IDiskSpace
{
    public long AvailableMegabytes { get; set; } = 64 * 1024;
    public long TotalMegabytes { get; set; } = 128 * 1024;
}
