using System.Text.RegularExpressions;

namespace Ondavia.Desktop.Scripting;

/// <summary>Files of a folder matched by a relative pattern with forward slashes, where * stands for any
/// part of one name and ** for any number of folders ("Videos/*.mp4", "**/*.ovdownload").</summary>
internal static class DataFiles
{
    public static IEnumerable<string> Matches(string root, string pattern)
    {
        if (!Directory.Exists(root)) yield break;
        var regex = new Regex("^" + string.Join("/", pattern.Trim('/').Split('/').Select(Part)) + "$");
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (regex.IsMatch(relative)) yield return relative;
        }
    }

    private static string Part(string part) => part == "**" ? ".*" : Regex.Escape(part).Replace("\\*", "[^/]*").Replace("\\?", "[^/]");
}
