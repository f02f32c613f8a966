/*
 * Runs a SubtitleParser beside a VideoPlayer in a headless world and checks when cues are shown
 * and hidden. The constructor wires both events to one list of strings, so a test can compare
 * their exact order. Load writes the subtitles to disk, starts the reading and steps the host
 * until the parser is ready; only then does a test play and move time on. xUnit makes a new
 * instance for each test, so the host and the event list start fresh.
 */
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine.Video;

public sealed class SubtitleParserTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();
    private readonly VideoPlayer _player;
    private readonly SubtitleParser _parser;

    public SubtitleParserTests()
    {
        var go = new GameObject(_host.World, "Player");
        _player = go.AddComponent<VideoPlayer>(p => p.Url = "clip.mp4");
        // Automatic start is off, so that a test can set the path first and call Initialize
        // itself.
        _parser = go.AddComponent<SubtitleParser>(p => p.AutoInitialize = false);
        _parser.OnDisplay += (text, i) => _events.Add($"show {i} {text}");
        _parser.OnHide += i => _events.Add($"hide {i}");
    }

    private void Load(string srt)
    {
        var path = Path.Combine(_host.DataFolder, "subs.srt");
        File.WriteAllText(path, srt);
        _parser.SubtitleFilePath = path;
        _parser.Initialize();
        // Reading ends some frames after Initialize, so the host is stepped until then; without
        // this wait a test could play before there are cues.
        Assert.True(_host.StepUntil(() => _parser.IsReady, 3000, backgroundPauseMs: 2), "the file was never read");
    }

    /// <summary>
    /// Looked up at each use, so it is the backend's latest session at that moment.
    /// </summary>
    private HeadlessVideoSession Session => ((HeadlessVideoBackend)_host.World.Services.Get<IVideoBackend>()).Latest!;

    [Fact]
    public void CuesShowAndHideAsThePlayersTimePassesThemOverlapsIncluded()
    {
        // B lies wholly inside A, so it is shown second but hidden first. Playing 0.8 seconds also
        // passes the end of C at 0.7.
        Load("1\n00:00:00,100 --> 00:00:00,500\nA\n\n2\n00:00:00,300 --> 00:00:00,400\nB\n\n3\n00:00:00,600 --> 00:00:00,700\nC\n");
        _player.Play();
        _host.StepSeconds(0.8f);
        Assert.Equal(["show 0 A", "show 1 B", "hide 1", "hide 0", "show 2 C", "hide 2"], _events);
    }

    [Fact]
    public void AfterASeekTheCueOfTheNewTimeShowsAtOnceAndTheOldOneHides()
    {
        Load("1\n00:00:00,000 --> 00:00:10,000\nEarly\n\n2\n00:00:40,000 --> 00:00:50,000\nLate\n");
        _player.Play();
        _host.Step(3);
        Assert.Equal(["show 0 Early"], _events);
        _player.Time = 45;
        // The seek is finished by hand, and the single step after it must bring both the hide and
        // the show, in that order.
        Session.CompleteSeeks();
        _host.Step();
        Assert.Equal(["show 0 Early", "hide 0", "show 1 Late"], _events);
    }

    [Fact]
    public void ALongFileIsReadBetweenFramesNotInsideTheCallThatAsksForIt()
    {
        // Cue i starts and ends at i milliseconds, so number 1234 has 00:00:01,234 twice. Cues of
        // zero length still count towards the 20000.
        var srt = string.Concat(Enumerable.Range(0, 20000).Select(i => $"{i + 1}\n00:00:{i / 1000 % 60:00},{i % 1000:000} --> 00:00:{i / 1000 % 60:00},{i % 1000:000}\nLínea {i}\n\n"));
        var path = Path.Combine(_host.DataFolder, "long.srt");
        File.WriteAllText(path, srt);
        _parser.SubtitleFilePath = path;
        _parser.Initialize();
        // Checked before any frame is stepped: Initialize marks the parser as initialized at once,
        // but the cues are not there yet.
        Assert.False(_parser.IsReady);
        Assert.True(_parser.IsInitialized);
        Assert.True(_host.StepUntil(() => _parser.IsReady, 3000, backgroundPauseMs: 5));
        Assert.Equal(20000, _parser.Cues.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\u0001\u0002 not subtitles at all")]
    public void AFileWithoutReadableCuesShowsNothingAndWarns(string content)
    {
        Load(content);
        _player.Play();
        _host.StepSeconds(0.5f);
        Assert.Empty(_events);
        Assert.Contains(_host.Log.Warnings, w => w.Contains("holds no subtitles that can be shown"));
    }

    [Fact]
    public void AMissingFileIsAWarningNotACrash()
    {
        _parser.SubtitleFilePath = Path.Combine(_host.DataFolder, "nope.srt");
        _parser.Initialize();
        // A failed read also ends in IsReady, so code that waits for it doesn't wait for ever.
        Assert.True(_host.StepUntil(() => _parser.IsReady, 3000, backgroundPauseMs: 2));
        Assert.Contains(_host.Log.Warnings, w => w.Contains("cannot be read"));
    }

    public void Dispose() => _host.Dispose();
}
