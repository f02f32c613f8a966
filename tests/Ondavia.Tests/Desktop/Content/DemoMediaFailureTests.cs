using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Desktop.Content;

public sealed class DemoMediaFailureTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ondavia-demo-fail-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>An ffmpeg that writes half a file into the output it is making, then does <paramref name="then"/>;
    /// every other call goes to the real one.</summary>
    private MediaTools FfmpegThatBreaksOnOutput(string then)
    {
        var fake = Path.Combine(_root, "ffmpeg-breaks");
        File.WriteAllText(fake, $"#!/bin/sh\nfor a; do last=$a; done\ncase \"$last\" in *.making.*) echo half > \"$last\"; {then};; esac\nexec ffmpeg \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var tools = new MediaTools();
        tools.Programs["ffmpeg"] = fake;
        return tools;
    }

    [Fact]
    public void AToolThatFailsMidFileLeavesNoHalfFile()
    {
        var target = Path.Combine(_root, "out");
        var generator = new DemoMediaGenerator(target, DemoMediaProfile.Small, FfmpegThatBreaksOnOutput("echo 'Conversion failed!' >&2; exit 3"));

        var error = Assert.Throws<MediaToolException>(() => generator.Make());

        Assert.StartsWith("ffmpeg failed (exit code 3):", error.Message);
        Assert.Contains("Conversion failed!", error.Message);
        Assert.Empty(Directory.GetFiles(target, "*.mp4", SearchOption.AllDirectories));
        Assert.False(generator.IsMade("media/video/ciudad360_1080p.mp4"));
    }

    [Fact]
    public void StoppingMidFileKillsTheToolAndLeavesNoHalfFile()
    {
        var target = Path.Combine(_root, "out");
        var generator = new DemoMediaGenerator(target, DemoMediaProfile.Small, FfmpegThatBreaksOnOutput("exec sleep 60"));
        using var stop = new CancellationTokenSource();
        var run = Task.Run(() => generator.Make(cancel: stop.Token));
        var half = Path.Combine(target, "media", "video", "ciudad360_1080p.making.mp4");
        Assert.True(SpinWait.SpinUntil(() => File.Exists(half), TimeSpan.FromSeconds(30)), "the tool never started writing");

        stop.Cancel();

        Assert.Throws<OperationCanceledException>(() => run.GetAwaiter().GetResult());
        Assert.Empty(Directory.GetFiles(target, "*.mp4", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("ffmpeg", "ffmpeg was not found. Install the Debian package ffmpeg")]
    [InlineData("espeak-ng", "espeak-ng was not found. Install the Debian package espeak-ng")]
    [InlineData("oggenc", "oggenc was not found. Install the Debian package vorbis-tools")]
    public void AMissingToolNamesItsPackageBeforeAnythingIsMade(string tool, string message)
    {
        var tools = new MediaTools();
        tools.Programs[tool] = "/nonexistent/" + tool;
        var target = Path.Combine(_root, "out");

        var error = Assert.Throws<MediaToolException>(() => new DemoMediaGenerator(target, DemoMediaProfile.Small, tools).Make());

        Assert.StartsWith(message, error.Message);
        Assert.False(Directory.Exists(Path.Combine(target, "media")));
    }
}
