using System.Diagnostics;

namespace Ondavia.Desktop.Content;

/// <summary>
/// Runs the command-line media tools (ffmpeg, espeak-ng, oggenc) with argument lists, never through a
/// shell. A tool that is missing is named with the Debian package that provides it; a tool that fails
/// is reported with the end of what it wrote to standard error.
/// </summary>
public sealed class MediaTools
{
    private static readonly Dictionary<string, string> s_packages = new()
    {
        ["ffmpeg"] = "ffmpeg",
        ["ffprobe"] = "ffmpeg",
        ["espeak-ng"] = "espeak-ng",
        ["oggenc"] = "vorbis-tools",
    };

    /// <summary>The font every picture's text is drawn with.</summary>
    public const string FONT = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Tool name → program to run; a test can point a tool at another program.</summary>
    public Dictionary<string, string> Programs { get; } = new()
    {
        ["ffmpeg"] = "ffmpeg",
        ["ffprobe"] = "ffprobe",
        ["espeak-ng"] = "espeak-ng",
        ["oggenc"] = "oggenc",
    };

    /// <summary>Run the tools at a lower priority than the program, so that a window stays smooth while
    /// they work behind it.</summary>
    public bool Background { get; init; }

    /// <summary>Runs a tool to the end. <paramref name="onOutputLine"/> receives its standard output line by line.</summary>
    public void Run(string tool, IEnumerable<string> arguments, Action<string>? onOutputLine = null, CancellationToken cancel = default)
    {
        var args = arguments.ToArray();
        if (args.Any(a => a.Contains(FONT, StringComparison.Ordinal)) && !File.Exists(FONT))
            throw new MediaToolException($"The font {FONT} is missing. Install the Debian package fonts-dejavu-core (scripts/setup does).");
        var start = new ProcessStartInfo(Programs[tool])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new MediaToolException($"{tool} could not be started.");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new MediaToolException(NotFound(tool));
        }
        using (process)
        {
            if (Background) LowerPriority(process);
            process.StandardInput.Close();
            var errorTail = new Queue<string>();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (errorTail)
                {
                    errorTail.Enqueue(e.Data);
                    if (errorTail.Count > 12) errorTail.Dequeue();
                }
            };
            process.BeginErrorReadLine();
            using var kill = cancel.Register(() =>
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
            });
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null) onOutputLine?.Invoke(line);
            process.WaitForExit();
            cancel.ThrowIfCancellationRequested();
            if (process.ExitCode != 0)
            {
                string tail;
                lock (errorTail) tail = string.Join("\n", errorTail);
                throw new MediaToolException($"{tool} failed (exit code {process.ExitCode}):\n{tail}") { Interrupted = WasInterrupted(tool, process.ExitCode) };
            }
        }
    }

    /// <summary>Ended by SIGINT or SIGTERM (128 + the signal), or ffmpeg's own exit on either.</summary>
    private static bool WasInterrupted(string tool, int exitCode) => exitCode is 130 or 143 || (tool == "ffmpeg" && exitCode == 255);

    private static void LowerPriority(Process process)
    {
        try { process.PriorityClass = ProcessPriorityClass.BelowNormal; }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Gone already, or the system refuses: the tool runs at the usual priority.
        }
    }

    private static string NotFound(string tool) =>
        $"{tool} was not found. Install the Debian package {s_packages.GetValueOrDefault(tool, tool)} (scripts/setup does).";
}
