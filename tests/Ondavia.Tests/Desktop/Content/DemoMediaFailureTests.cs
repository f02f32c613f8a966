using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Desktop.Content;

public sealed class DemoMediaFailureTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ondavia-demo-fail-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void AToolThatFailsMidFileLeavesNoHalfFile()
    {
        // An ffmpeg that writes half a file into the output it is making, then fails; every other call is the real one.
        var fake = Path.Combine(_root, "ffmpeg-fails");
        File.WriteAllText(fake, "#!/bin/sh\nfor a; do last=$a; done\ncase \"$last\" in *.making.*) echo half > \"$last\"; echo 'Conversion failed!' >&2; exit 3;; esac\nexec ffmpeg \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var tools = new MediaTools();
        tools.Programs["ffmpeg"] = fake;
        var target = Path.Combine(_root, "out");
        var generator = new DemoMediaGenerator(target, DemoMediaProfile.Small, tools);

        var error = Assert.Throws<MediaToolException>(() => generator.Make());

        Assert.StartsWith("ffmpeg failed (exit code 3):", error.Message);
        Assert.Contains("Conversion failed!", error.Message);
        Assert.Empty(Directory.GetFiles(target, "*.mp4", SearchOption.AllDirectories));
        Assert.False(generator.IsMade("media/video/ciudad360_1080p.mp4"));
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
