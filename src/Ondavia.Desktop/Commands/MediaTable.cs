namespace Ondavia.Desktop.Commands;

/// <summary>The media checks as a plain table: entry, file, check, result, why.</summary>
internal static class MediaTable
{
    private const int MAX_ENTRY = 40;
    private const int MAX_FILE = 48;

    public static void Write(TextWriter output, IReadOnlyList<MediaCheckResult> results, Uri baseUrl)
    {
        var rows = results.Select(r => new[] { Cut(r.Entry, MAX_ENTRY), Cut(Short(r.File, baseUrl), MAX_FILE), r.Check, r.Ok ? "OK" : "PROBLEM", r.Why }).ToList();
        var header = new[] { "ENTRY", "FILE", "CHECK", "RESULT", "WHY" };
        var widths = Enumerable.Range(0, 4).Select(c => rows.Select(r => r[c].Length).Append(header[c].Length).Max()).ToArray();
        output.WriteLine(Line(header, widths));
        foreach (var row in rows) output.WriteLine(Line(row, widths));
    }

    private static string Line(string[] cells, int[] widths) =>
        string.Join("  ", cells.Take(4).Select((c, i) => c.PadRight(widths[i]))) + "  " + cells[4];

    /// <summary>A file under the catalogue's base is named by its path there; others by their whole address.</summary>
    private static string Short(string url, Uri baseUrl)
    {
        if (!baseUrl.IsAbsoluteUri || !baseUrl.IsWellFormedOriginalString() || baseUrl.Scheme is not ("http" or "https")) return url;
        // The base may be the catalogue's own address (catalogue.json): its folder is where relative names start.
        var folder = new Uri(baseUrl, ".").AbsoluteUri;
        return url.StartsWith(folder, StringComparison.Ordinal) && url.Length > folder.Length ? url[folder.Length..] : url;
    }

    private static string Cut(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "…";
}
