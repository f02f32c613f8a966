/*
 * Runs the desktop program through the dotnet host and returns its exit code and output, and
 * defines the test collection that keeps window tests from running in parallel. Each run without a
 * given data folder gets a uniquely named temporary one, removed afterwards even when the run
 * fails.
 */
using System.Diagnostics;

namespace Ondavia.Tests.Support;

/// <summary>Window tests run one at a time: they share the display.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>Runs the built program as a child process with a fresh data folder.</summary>
public static class ProgramRunner
{
    /// <summary>
    /// Output holds all of standard output followed by all of standard error, not interleaved by
    /// time. A run stopped at the limit reports exit code -1.
    /// </summary>
    public sealed record Result(int ExitCode, string Output);

    /// <summary>The program's assembly, built next to this test assembly by the project reference.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Ondavia.Desktop.dll");

    public static Result Run(params string[] args) => Run(null, TimeSpan.FromMinutes(2), args);

    public static Result Run(string? dataDir, TimeSpan limit, params string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through scripts/test, which starts Xvfb.");
        // Must be noted before the next line fills dataDir in, since a folder supplied by the
        // caller is not deleted.
        var ownData = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "ondavia-run-" + Guid.NewGuid().ToString("N")[..12]);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A --data-dir among the caller's arguments takes precedence over dataDir.
        if (!args.Contains("--data-dir"))
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        try
        {
            using var p = Process.Start(psi)!;
            // Both streams are read while the program runs, so neither pipe can fill up and stall
            // it.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(limit))
            {
                // Child processes are killed too, as one holding the pipes open would keep the
                // reads below from finishing.
                p.Kill(entireProcessTree: true);
                return new Result(-1, "timed out\n" + stdout.Result + stderr.Result);
            }
            return new Result(p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            if (ownData && Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }
}
