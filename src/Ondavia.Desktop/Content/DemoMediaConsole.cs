using System.Globalization;

namespace Ondavia.Desktop.Content;

/// <summary>
/// Tells a terminal how the making of the demo media goes: a short line for each file made or failed
/// and, when <c>bar</c> is on (the output is a terminal), a progress bar kept on the last line.
/// </summary>
internal sealed class DemoMediaConsole(TextWriter output, TextWriter errors, bool bar)
{
    private const int BAR_WIDTH = 30;
    private const int LINE_WIDTH = 100;
    private readonly HashSet<string> _running = new();
    private bool _barShown;

    /// <summary>Prints the terminal's view of one piece of news (the maker calls this one call at a time).</summary>
    public void Report(DemoMediaProgress p)
    {
        switch (p.Stage)
        {
            case DemoMediaStage.Started:
                _running.Add(p.File);
                break;
            case DemoMediaStage.Made:
                _running.Remove(p.File);
                Line(output, string.Create(CultureInfo.InvariantCulture, $"  made {p.File} in {p.Took.TotalSeconds:0.0} s"));
                break;
            case DemoMediaStage.Failed:
                _running.Remove(p.File);
                Line(errors, $"  could not make {p.File}: {Indented(p.Problem ?? "")}");
                break;
        }
        if (bar) DrawBar(p);
    }

    /// <summary>Ends the bar and prints what the run did as a whole.</summary>
    public void Finish(DemoMediaReport report, TimeSpan took)
    {
        ClearBar();
        if (report.Made.Count == 0 && report.Failed.Count == 0)
            output.WriteLine($"All {report.Skipped.Count} files were already made.");
        else
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Made {report.Made.Count} files in {took.TotalSeconds:0.0} s, {report.Skipped.Count} were already made."));
        if (report.Failed.Count > 0)
            errors.WriteLine($"{report.Failed.Count} files could not be made; the next run tries them again.");
    }

    /// <summary>Ends the bar before a closing message of the caller's.</summary>
    public void ClearBar()
    {
        if (!_barShown) return;
        output.Write("\r" + new string(' ', LINE_WIDTH) + "\r");
        _barShown = false;
    }

    private void Line(TextWriter writer, string text)
    {
        ClearBar();
        writer.WriteLine(text);
    }

    private void DrawBar(DemoMediaProgress p)
    {
        int filled = (int)Math.Round(p.Overall * BAR_WIDTH);
        string making = _running.Count switch
        {
            0 => "",
            1 => " making " + Path.GetFileName(_running.First()),
            _ => $" making {Path.GetFileName(_running.First())} and {_running.Count - 1} more",
        };
        string line = $"[{new string('#', filled)}{new string('-', BAR_WIDTH - filled)}] {p.Ready,2}/{p.Count}{making}";
        output.Write("\r" + (line.Length > LINE_WIDTH ? line[..LINE_WIDTH] : line.PadRight(LINE_WIDTH)));
        _barShown = true;
    }

    private static string Indented(string text) => text.Trim().Replace("\n", "\n    ");
}
