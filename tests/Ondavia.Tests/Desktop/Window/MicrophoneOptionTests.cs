/*
 * Covers the options that choose the microphone: a WAV file in its place, or none at all. Bad
 * files must end the program with code 2, a message that names the path and the reason, and no
 * screenshot. Good runs are told apart by what they say about a missing microphone.
 */
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Window;

public sealed class MicrophoneOptionTests
{
    /// <summary>
    /// Each row pairs a kind of file, which also becomes its name, with the words the error must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "does not exist" },
        { "not-riff", "it is not a WAV file (no RIFF/WAVE header)" },
        { "truncated", "it is truncated" },
        { "adpcm", "its samples are encoded with format 2, not PCM or float" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AMicFileThatCannotBeReadIsRefusedBeforeAnyWindowOpens(string kind, string reason)
    {
        using var run = new ProgramRun(scene: "menu");
        var path = run.PathOf(kind + ".wav");
        // "missing" has no case here, so no file is written and the path leads nowhere.
        switch (kind)
        {
            case "not-riff": File.WriteAllText(path, "ID3 this is an mp3"); break;
            case "truncated": File.WriteAllBytes(path, WavFixture.Bytes(new float[100])[..120]); break;
            // The tag given here is the format number the message must repeat.
            case "adpcm": File.WriteAllBytes(path, WavFixture.Bytes(new float[100], tag: 2)); break;
        }

        var (code, _, errors) = run.Run(["--mic-file", path, "--screenshot", "never.png", "--frames", "2"]);

        Assert.Equal(2, code);
        Assert.Contains($"error: --mic-file {path} cannot be used as the microphone: ", errors);
        Assert.Contains(reason, errors);
        Assert.False(File.Exists(run.PathOf("never.png")));
    }

    [WindowFact]
    public void WithoutAMicrophoneTheProgramSaysSoOnceAndAMicFileIsOneWithoutAWord()
    {
        using var run = new ProgramRun(scene: "menu");
        var (code, _, errors) = run.Run(["--no-microphone", "--screenshot", "a.png", "--frames", "30"]);
        Assert.True(code == 0, errors);
        var log = File.ReadAllText(Path.Combine(run.DataDir, Ondavia.Desktop.Program.LOG_FILE_NAME));
        // Exactly one log line may match, so a repeated message fails as well.
        Assert.Single(log.Split('\n'), l => l.Contains("No microphone was found (--no-microphone was given)"));

        // The second run shares the data folder, so it is judged by its own error output and not
        // by the log.
        var silence = SpokenPhrase.Silence(run.Folder, "quiet", 1f);
        (code, _, errors) = run.Run(["--mic-file", silence, "--screenshot", "b.png", "--frames", "30"]);
        Assert.True(code == 0, errors);
        Assert.DoesNotContain("No microphone", errors);
    }
}
