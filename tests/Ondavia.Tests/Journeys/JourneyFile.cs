namespace Ondavia.Tests.Journeys;

/// <summary>
/// A journey under journeys/: its first line says what it shows; comment lines of the form
/// <c># needs: WHAT [ARGUMENTS]</c>, <c># args: PROGRAM ARGUMENTS</c>, <c># window: WxH</c> and
/// <c># timeout: SECONDS</c> tell the window tests how to run it. Everything else is the script the
/// program runs with --script.
/// </summary>
public sealed record JourneyFile(string Path, string Title, IReadOnlyList<JourneyNeed> Needs, IReadOnlyList<string> Arguments,
    int Width, int Height, int TimeoutSeconds)
{
    /// <summary>The repository's journeys folder.</summary>
    public static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Ondavia.slnx"))) dir = dir.Parent;
            return dir is null
                ? throw new InvalidOperationException("The repository root (Ondavia.slnx) was not found above the test folder.")
                : System.IO.Path.Combine(dir.FullName, "journeys");
        }
    }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public static IEnumerable<string> All() =>
        Directory.Exists(Folder) ? Directory.EnumerateFiles(Folder, "*.journey").Order(StringComparer.Ordinal) : [];

    public static JourneyFile Read(string path)
    {
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0 || !lines[0].StartsWith('#'))
            throw new FormatException($"{path}: the first line must be a comment saying what the journey shows.");
        var needs = new List<JourneyNeed>();
        var arguments = new List<string>();
        int width = 1280, height = 720, timeout = 120;
        foreach (var raw in lines.Skip(1))
        {
            var line = raw.Trim();
            if (!line.StartsWith('#')) continue;
            var body = line.TrimStart('#').Trim();
            int colon = body.IndexOf(':');
            if (colon <= 0) continue;
            var key = body[..colon].Trim();
            var value = body[(colon + 1)..].Trim();
            switch (key)
            {
                case "needs":
                    var words = Words(value);
                    if (words.Count == 0) throw new FormatException($"{path}: \"# needs:\" names nothing.");
                    needs.Add(new JourneyNeed(words[0], words.Skip(1).ToArray()));
                    break;
                case "args":
                    arguments.AddRange(Words(value));
                    break;
                case "window":
                    var size = value.Split('x');
                    if (size.Length != 2 || !int.TryParse(size[0], out width) || !int.TryParse(size[1], out height))
                        throw new FormatException($"{path}: \"# window:\" takes WIDTHxHEIGHT.");
                    break;
                case "timeout":
                    if (!int.TryParse(value, out timeout)) throw new FormatException($"{path}: \"# timeout:\" takes whole seconds.");
                    break;
            }
        }
        return new JourneyFile(path, lines[0].TrimStart('#').Trim(), needs, arguments, width, height, timeout);
    }

    /// <summary>Words split at spaces; a double-quoted part is one word.</summary>
    internal static List<string> Words(string text)
    {
        var words = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in text)
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any) words.Add(current.ToString());
                current.Clear();
                any = false;
                continue;
            }
            current.Append(c);
            any = true;
        }
        if (any) words.Add(current.ToString());
        return words;
    }
}

/// <summary>Something outside the program that a journey needs, with its arguments.</summary>
public sealed record JourneyNeed(string What, IReadOnlyList<string> Arguments);
