/*
 * Runs the demo media generator with tools that break in chosen ways and checks the report, the
 * folder and what a later run does. FfmpegThatBreaksOn builds a shell script that stands in for
 * ffmpeg on selected files, and HalfMade looks for partial output. Most tests make a run go wrong,
 * check that no partial file stays, and then ask a generator which files count as made. They need
 * a Unix shell and the real media tools.
 */
using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Desktop.Content;

/// <summary>Tools that fail, are missing, are stopped or find the disk full: the file they were making is
/// reported with why, nothing half-made stays, the other files are made, and the next run makes what lacks.</summary>
public sealed class DemoMediaFailureTests : IDisposable
{
    private const string FOUR_K = "media/video/ciudad360_4k.mp4";

    private readonly string _root = Directory.CreateTempSubdirectory("ondavia-demo-fail-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A subfolder, so the fake ffmpeg and other helper files in the root do not mix with the
    /// generated media.
    /// </summary>
    private string Target => Path.Combine(_root, "out");

    /// <summary>An ffmpeg that, when its output is the file being made under <paramref name="name"/>, writes half a
    /// file there and then does <paramref name="then"/>; every other call goes to the real one.</summary>
    private MediaTools FfmpegThatBreaksOn(string name, string then)
    {
        var fake = Path.Combine(_root, "ffmpeg-breaks");
        // The loop leaves the last argument, the output path, in "last". If that path matches the
        // name and contains ".making.", the script writes "half" there and runs the given command,
        // which has to end the script or it would go on to the real ffmpeg. An empty name matches
        // every file in the making.
        File.WriteAllText(fake, $"#!/bin/sh\nfor a; do last=$a; done\ncase \"$last\" in *{name}*.making.*) echo half > \"$last\"; {then};; esac\nexec ffmpeg \"$@\"\n");
        // The script can only be started directly if it has the execute permission, which
        // WriteAllText does not set.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var tools = new MediaTools();
        tools.Programs["ffmpeg"] = fake;
        return tools;
    }

    /// <summary>
    /// Target has to exist, since GetFiles throws on a missing folder.
    /// </summary>
    private string[] HalfMade() => Directory.GetFiles(Target, "*.making.*", SearchOption.AllDirectories);

    [Fact]
    public void AToolThatFailsOnOneFileLeavesNoHalfFileTheOthersAreMadeAndTheNextRunMakesIt()
    {
        var generator = new DemoMediaGenerator(Target, DemoMediaProfile.Small, FfmpegThatBreaksOn("ciudad360_4k", "echo 'Conversion failed!' >&2; exit 3"));

        var report = generator.Make();

        // Exactly one failure is allowed, and its text must carry both the exit code and what the
        // tool wrote to its error stream.
        var (file, problem) = Assert.Single(report.Failed);
        Assert.Equal(FOUR_K, file);
        Assert.StartsWith("ffmpeg failed (exit code 3):", problem);
        Assert.Contains("Conversion failed!", problem);
        Assert.False(File.Exists(Path.Combine(Target, FOUR_K)));
        Assert.Empty(HalfMade());
        Assert.All(generator.Files.Where(f => f != FOUR_K), f => Assert.True(generator.IsMade(f), f));

        // Uses the real ffmpeg this time. Only the 4K video may be listed as made, which shows
        // that the files finished earlier are recognised and not made again.
        var again = new DemoMediaGenerator(Target, DemoMediaProfile.Small).Make();

        Assert.True(again.Complete);
        Assert.Equal([FOUR_K], again.Made.Select(m => m.File));
    }

    [Fact]
    public void StoppingMidFileKillsTheToolLeavesNoHalfFileAndKeepsWhatWasMade()
    {
        // With exec, sleep replaces the shell and keeps its process id, so stopping the tool's
        // process stops the sleep itself and leaves no child behind.
        var generator = new DemoMediaGenerator(Target, DemoMediaProfile.Small, FfmpegThatBreaksOn("ciudad360_1080p", "exec sleep 60"));
        using var stop = new CancellationTokenSource();
        var run = Task.Run(() => generator.Make(cancel: stop.Token));
        var half = Path.Combine(Target, "media", "video", ".ciudad360_1080p.making.mp4");
        // Cancelling before the tool has written anything would prove nothing about cleaning up,
        // so the test waits for the partial file.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(half), TimeSpan.FromSeconds(30)), "the tool never started writing");

        stop.Cancel();

        // GetResult rethrows the original exception, where Wait would wrap it in an
        // AggregateException.
        Assert.Throws<OperationCanceledException>(() => run.GetAwaiter().GetResult());
        Assert.Empty(HalfMade());
        Assert.False(File.Exists(Path.Combine(Target, "media", "video", "ciudad360_1080p.mp4")));
        var next = new DemoMediaGenerator(Target, DemoMediaProfile.Small);
        var made = next.Files.Where(next.IsMade).ToArray();
        Assert.DoesNotContain("media/video/ciudad360_1080p.mp4", made);
        // The next run has to make exactly the files that were not finished: none missing and none
        // made twice. Both sides are sorted because the order of making is not fixed.
        Assert.Equal(next.Files.Except(made).Order(), next.Make().Made.Select(m => m.File).Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AToolEndedByACtrlCBeforeTheProgramStopsIsNoFailureUnlessNoStopFollows(bool stopFollows)
    {
        // A Ctrl+C in a terminal reaches the tools as well as the program, often the tools first.
        var interrupted = Path.Combine(_root, "interrupted");
        // The script writes its own process id ($$) to a file and then exits with 255, so the test
        // can tell when it has ended.
        var generator = new DemoMediaGenerator(Target, DemoMediaProfile.Small,
            FfmpegThatBreaksOn("ciudad360_4k", $"echo $$ > '{interrupted}'; exit 255"));
        var failed = new List<string>();
        using var stop = new CancellationTokenSource();
        var run = Task.Run(() => generator.Make(p =>
        {
            if (p.Stage == DemoMediaStage.Failed) failed.Add(p.File);
        }, stop.Token));
        // The file exists before the id is fully written. The closing newline shows that the whole
        // number is there.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(interrupted) && File.ReadAllText(interrupted).EndsWith('\n'), TimeSpan.FromSeconds(30)), "the tool never ran");
        var tool = $"/proc/{File.ReadAllText(interrupted).Trim()}";
        // On Linux a process's folder under /proc goes away once it has ended and been collected.
        // The stop is sent only after that, so the tool's exit comes first in both cases.
        Assert.True(SpinWait.SpinUntil(() => !Directory.Exists(tool), TimeSpan.FromSeconds(30)), "the tool never ended");

        if (stopFollows)
        {
            stop.Cancel();
            // The stop follows the exit closely, so the run has to count as cancelled and must not
            // have reported the file as failed.
            await Assert.ThrowsAsync<OperationCanceledException>(() => run);
            Assert.Empty(failed);
        }
        else
        {
            // Without a stop the same exit code is an ordinary failure, reported both in the
            // result and through the progress callback.
            Assert.Equal(FOUR_K, Assert.Single((await run).Failed).File);
            Assert.Equal([FOUR_K], failed);
        }
        Assert.Empty(HalfMade());
    }

    /// <summary>
    /// Each row names a tool, the start of its message, a file that needs it and one that does not.
    /// torre.ogg appears under both espeak-ng and oggenc, since making it takes both tools.
    /// </summary>
    [Theory]
    [InlineData("ffmpeg", "ffmpeg was not found. Install the Debian package ffmpeg", "media/photos/torre.png", "media/audio/torre.ogg")]
    [InlineData("espeak-ng", "espeak-ng was not found. Install the Debian package espeak-ng", "media/audio/torre.ogg", "media/photos/torre.png")]
    [InlineData("oggenc", "oggenc was not found. Install the Debian package vorbis-tools", "media/audio/torre.ogg", "media/video/pregunta_1.mp4")]
    public void AMissingToolFailsTheFilesThatNeedItWithItsPackageAndNoOthers(string tool, string message, string needsIt, string doesNot)
    {
        var tools = new MediaTools();
        tools.Programs[tool] = "/nonexistent/" + tool;
        var generator = new DemoMediaGenerator(Target, DemoMediaProfile.Small, tools);

        var report = generator.Make();

        var failed = report.Failed.ToDictionary(f => f.File, f => f.Problem);
        Assert.StartsWith(message, failed[needsIt]);
        Assert.False(failed.ContainsKey(doesNot), $"{doesNot} does not need {tool}");
        Assert.True(generator.IsMade(doesNot));
        // The subtitles need none of the three tools, so they are made in every case.
        Assert.True(generator.IsMade("media/subtitles/ciudad360_es.srt"));
        Assert.Empty(HalfMade());
    }

    [Fact]
    public void AFullDiskStopsTheRunWithAClearMessageAndLeavesNothingHalfMade()
    {
        // One worker: the first file (the longest, drawn or encoded by ffmpeg) finds the disk full; nothing else is tried.
        var generator = new DemoMediaGenerator(Target, DemoMediaProfile.Small,
            FfmpegThatBreaksOn("", "echo 'av_interleaved_write_frame(): No space left on device' >&2; exit 1")) { Workers = 1 };

        // All files are reported as failed with the same message, although the run stops at the
        // first, so the count equals the full file list.
        var report = generator.Make();

        Assert.Empty(report.Made);
        Assert.Equal(generator.Files.Count, report.Failed.Count);
        Assert.All(report.Failed, f => Assert.Equal("The disk is full; free some space.", f.Problem));
        Assert.Empty(HalfMade());
        // The media folder may be absent or empty. It is tested for existence first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(Target, "media")) && Directory.EnumerateFiles(Path.Combine(Target, "media"), "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void AFileThatCannotBeRecordedAsMadeIsNotLeftBehind()
    {
        // The manifest is written beside itself first; a folder in that place makes every write fail.
        Directory.CreateDirectory(Path.Combine(Target, ".demo-media.json.new"));
        var generator = new DemoMediaGenerator(Target, DemoMediaProfile.Small);

        var report = generator.Make();

        Assert.Empty(report.Made);
        // The media could be made but not recorded, and an unrecorded file would not count as made
        // later, so it is reported as failed and removed.
        Assert.All(report.Failed, f => Assert.StartsWith("It could not be written: ", f.Problem));
        Assert.Empty(Directory.GetFiles(Path.Combine(Target, "media"), "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void ASecondMakerWaitsForTheFirstInsteadOfWritingTheSameFiles()
    {
        Directory.CreateDirectory(Target);
        var generator = new DemoMediaGenerator(Target, DemoMediaProfile.Small);
        using var stop = new CancellationTokenSource();
        Task<DemoMediaReport> waiting;
        // Opening the lock file with FileShare.None plays the part of another maker that holds the
        // folder.
        using (new FileStream(Path.Combine(Target, ".demo-media.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            waiting = Task.Run(() => generator.Make(cancel: stop.Token));
            // Half a second gives the generator time to reach the lock and wait there. Cancelling
            // also shows that the wait itself can be stopped.
            stop.CancelAfter(TimeSpan.FromMilliseconds(500));
            Assert.Throws<OperationCanceledException>(() => waiting.GetAwaiter().GetResult());
            Assert.False(Directory.Exists(Path.Combine(Target, "media")), "nothing is made while another maker holds the folder");
        }

        // The lock was released when the using block ended, so the same generator can now make
        // everything.
        Assert.True(generator.Make().Complete);
    }
}
