namespace Ondavia.Voice;

/// <summary>File helpers of the audio utilities.</summary>
internal static class IOUtilities
{
    /// <summary><paramref name="filePath"/> when no file is there; otherwise the first free name of the
    /// form name(0).ext, name(1).ext, … beside it.</summary>
    public static string MakeFilePathUnique(string filePath)
    {
        if (!File.Exists(filePath)) return filePath;
        string extension = Path.GetExtension(filePath);
        string stem = filePath[..^extension.Length];
        for (int n = 0; ; n++)
        {
            var candidate = stem + "(" + n + ")" + extension;
            if (!File.Exists(candidate)) return candidate;
        }
    }
}
