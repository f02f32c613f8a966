namespace Ondavia.Tests.Support;

/// <summary>The test run's work folder: the one scripts/test makes and removes (ONDAVIA_TEST_WORK), else a
/// temporary folder of this process.</summary>
public static class TestWork
{
    private static readonly Lazy<string> s_root = new(() =>
        Environment.GetEnvironmentVariable("ONDAVIA_TEST_WORK") is { Length: > 0 } work
            ? work
            : Directory.CreateTempSubdirectory("ondavia-test-work-").FullName);

    /// <summary>A folder of the work folder, made when missing.</summary>
    public static string Folder(string name)
    {
        var path = Path.Combine(s_root.Value, name);
        Directory.CreateDirectory(path);
        return path;
    }
}
