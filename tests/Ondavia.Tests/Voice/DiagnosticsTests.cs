/*
 * Checks the diagnostic helpers: the log file writer, the debug flags that silence the logger, and
 * the numbering that keeps file names unique. VoiceHost supplies a data folder in which the tests
 * prepare files and look for results. The writer is fetched and a frame is stepped before it is
 * used.
 */
using Ondavia.Voice;

namespace Ondavia.Tests.Voice;

public sealed class DiagnosticsTests : IDisposable
{
    private readonly VoiceHost _voice = new();

    public void Dispose() => _voice.Dispose();

    private string LogFolder => Path.Combine(_voice.Host.DataFolder, LogFileManager.LOG_FOLDER);

    [Fact]
    public void WithFileLoggingOffNothingIsCreatedOrWritten()
    {
        var writer = LogFileManager.Instance!;
        _voice.Host.Step();
        writer.WriteTextToFileIfShouldLog("a line nobody asked for");
        SmartLogger.LogError(DebugFlags.AudioRecordingManager, "silent");
        SmartLogger.LogFormat(DebugFlags.IOUtilities, "{0} {1}", 1, 2);

        Assert.False(Directory.Exists(LogFolder));
        Assert.Empty(_voice.Host.Log.Entries);
        // The flags are read by reflection, so one added later as a public static field is covered
        // too and must also be off by default.
        Assert.All(typeof(DebugFlags).GetFields().Select(f => (DebugFlag)f.GetValue(null)!), f => Assert.False(f.Value));
    }

    [Fact]
    public void ANewWriterTakesTheFirstFreeNameAndAppendsLines()
    {
        Directory.CreateDirectory(LogFolder);
        File.WriteAllText(Path.Combine(LogFolder, "log.txt"), "first run\n");
        File.WriteAllText(Path.Combine(LogFolder, "log(0).txt"), "second run\n");
        // The two earlier logs have to exist before the writer is fetched, because it picks its
        // name by what it finds: log.txt and log(0).txt are taken, so log(1).txt is next.
        var writer = LogFileManager.Instance!;
        _voice.Host.Step();
        writer.ShouldLogToFile = true;

        writer.WriteTextToFileIfShouldLog("uno");
        writer.WriteTextToFileIfShouldLog("dos");

        Assert.Equal("uno\ndos\n", File.ReadAllText(Path.Combine(LogFolder, "log(1).txt")));
        Assert.Equal("first run\n", File.ReadAllText(Path.Combine(LogFolder, "log.txt")));
    }

    /// <summary>
    /// Numbering starts at 0 and goes before the last extension only, so "take.1.wav" becomes
    /// "take.1(0).wav"; without an extension the number goes at the end.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "a/log.txt", "a/log.txt")]
    [InlineData(new[] { "a/log.txt" }, "a/log.txt", "a/log(0).txt")]
    [InlineData(new[] { "a/log.txt", "a/log(0).txt", "a/log(1).txt" }, "a/log.txt", "a/log(2).txt")]
    [InlineData(new[] { "a/notes" }, "a/notes", "a/notes(0)")]
    [InlineData(new[] { "a/take.1.wav" }, "a/take.1.wav", "a/take.1(0).wav")]
    public void MakeFilePathUniqueNumbersTheNameBeforeItsExtension(string[] existing, string wanted, string expected)
    {
        string Full(string p) => Path.Combine(_voice.Host.DataFolder, p);
        foreach (var e in existing)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Full(e))!);
            File.WriteAllText(Full(e), "");
        }
        Assert.Equal(Full(expected), IOUtilities.MakeFilePathUnique(Full(wanted)));
    }
}
