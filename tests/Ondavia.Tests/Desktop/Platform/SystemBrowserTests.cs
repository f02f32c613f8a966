/*
 * Launches web addresses through SystemBrowser with a small shell script in place of the system's
 * opener. The script appends its arguments to a file in the test's own folder, which shows exactly
 * what was handed over, while refusals and failures are read from the world's log through a memory
 * sink.
 */
using Ondavia.Desktop.Platform;

namespace Ondavia.Tests.Desktop.Platform;

/// <summary>
/// The script needs a Unix shell, and setting Unix file modes throws on Windows.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SystemBrowserTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's script or output;
    /// Dispose deletes the folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ondavia-browser-").FullName;
    private readonly World _world;
    private readonly MemoryLogSink _sink = new();

    public SystemBrowserTests()
    {
        _world = new World(new WorldOptions(_folder));
        _world.Log.AddSink(_sink);
    }

    private Log Log => _world.Log;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A stand-in for xdg-open that writes the arguments it was given, one a line.</summary>
    private string FakeOpener()
    {
        var script = Path.Combine(_folder, "fake-open");
        // The quoted "$@" keeps an argument with spaces whole, so the number of lines equals the
        // number of arguments.
        File.WriteAllText(script, $"#!/bin/sh\nfor a in \"$@\"; do echo \"$a\" >> '{Path.Combine(_folder, "opened")}'; done\n");
        // Without the execute permission the system would refuse to start the script.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private string OpenedFile => Path.Combine(_folder, "opened");

    [Fact]
    public void AnHttpsAddressIsHandedToTheOpenerAsOneArgument()
    {
        // The space and the $(id) would be split or expanded if the address passed through a shell
        // command line. AbsoluteUri writes the space as %20.
        var url = new Uri("https://ondavia.example/a b?x=1&y=$(id)");
        using var opener = new SystemBrowser(Log, FakeOpener()).Launch(url);
        Assert.NotNull(opener);
        // A guard against a hung child, not a measure of speed.
        Assert.True(opener.WaitForExit(10_000));
        // Read only after the child has exited, because the child writes the file.
        Assert.Equal([url.AbsoluteUri], File.ReadAllLines(OpenedFile));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://ondavia.example/")]
    public void OtherSchemesAreRefusedWithALogLineAndNothingStarts(string address)
    {
        Assert.Null(new SystemBrowser(Log, FakeOpener()).Launch(new Uri(address)));
        Assert.Contains(_sink.Warnings, w => w.Contains("only http and https"));
    }

    [Fact]
    public void AMissingOpenerIsLoggedAndAnUnattendedRunStartsNothing()
    {
        Assert.Null(new SystemBrowser(Log, Path.Combine(_folder, "no-such-opener")).Launch(new Uri("https://ondavia.example/")));
        Assert.Contains(_sink.Warnings, w => w.Contains("No web browser could be started"));
        // The opener exists here, so the null result comes from launch being false.
        Assert.Null(new SystemBrowser(Log, FakeOpener(), launch: false).Launch(new Uri("https://ondavia.example/")));
    }
}
