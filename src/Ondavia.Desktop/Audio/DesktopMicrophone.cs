namespace Ondavia.Desktop.Audio;

/// <summary>
/// Chooses the microphone of a run: the WAV file of <c>--mic-file</c> played as if spoken, nothing with
/// <c>--no-microphone</c>, else the default capture device. Without one the voice exercises behave as
/// when the learner has not allowed the microphone.
/// </summary>
internal static class DesktopMicrophone
{
    /// <summary>The rate every capture of the program uses.</summary>
    public const int FREQUENCY = 44100;

    /// <summary>The microphone for <paramref name="options"/>, or null with the reason in
    /// <paramref name="problem"/> when there is none.</summary>
    /// <exception cref="WavFormatException">The <c>--mic-file</c> cannot be used; the message says why.</exception>
    public static IMicrophoneBackend? Open(DesktopOptions options, out string? problem)
    {
        problem = null;
        if (options.MicFile is { } path) return FromFile(path);
        if (options.NoMicrophone)
        {
            problem = "--no-microphone was given";
            return null;
        }
        return OpenAlMicrophone.TryOpen(FREQUENCY, out problem);
    }

    /// <summary>A microphone that plays the file at <paramref name="path"/> from each capture start,
    /// converted to one channel at <see cref="FREQUENCY"/>.</summary>
    /// <exception cref="WavFormatException">The file is missing or not a readable WAV file.</exception>
    public static SampleMicrophone FromFile(string path)
    {
        var samples = WavReader.ReadMono(path, FREQUENCY, out var format);
        return new SampleMicrophone(samples, FREQUENCY, $"{Path.GetFileName(path)} ({format}, {format.Seconds:0.0} s)");
    }

    /// <summary>What the program says, once, when it has no microphone.</summary>
    public static string NotFoundMessage(string? problem) =>
        $"No microphone was found ({problem ?? "no capture device"}): the voice exercises cannot hear you. Connect one, or start with --mic-file FILE.wav to speak from a file.";
}
