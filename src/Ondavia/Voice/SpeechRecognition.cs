using Ondavia.Common;

namespace Ondavia.Voice;

/// <summary>
/// The speech provider the installation settings choose (<c>SpeechProvider</c>): the client that recognises
/// entities and traits for "wit" (the default), the transcription server's for "transcription". A name that is
/// neither leaves speech recognition not set up: every recording then fails with that reason.
/// </summary>
public static class SpeechRecognition
{
    /// <summary>The recogniser of <paramref name="world"/>'s current scene, as its settings choose.</summary>
    public static ISpeechRecogniser For(World world)
    {
        var settings = SettingsOf(world);
        if (IsWit(settings)) return WitAISpeechToText.Reference!;
        if (settings.JudgesSpeechByText) return TranscriptionSpeechToText.Reference!;
        return new UnknownProvider(world, UnknownProviderProblem(settings));
    }

    /// <summary>What the program says once at start about the speech settings, or null when there is nothing
    /// to say. A missing token of the default provider is said when a recording is sent, as before; an unknown
    /// provider, a missing transcription server and an address that may not carry a recording are said here.</summary>
    public static string? StartProblem(InstallationSettings settings)
    {
        var problem = IsWit(settings)
            ? string.IsNullOrWhiteSpace(settings.SpeechToken) ? null : WitAISpeechToText.SetUpProblem(settings)
            : settings.JudgesSpeechByText ? TranscriptionSpeechToText.SetUpProblem(settings)
            : UnknownProviderProblem(settings);
        return problem is null ? null : problem + SpeechRequest.NOTHING_WILL_BE_SENT;
    }

    private static InstallationSettings SettingsOf(World world) => world.Services.TryGet<InstallationSettings>() ?? new InstallationSettings();

    private static bool IsWit(InstallationSettings settings) =>
        string.Equals(settings.SpeechProvider, InstallationSettings.WIT_PROVIDER, StringComparison.OrdinalIgnoreCase);

    private static string UnknownProviderProblem(InstallationSettings settings) =>
        $"Speech recognition is not set up: the speech provider \"{settings.SpeechProvider}\" (ONDAVIA_SPEECH_PROVIDER, or SpeechProvider in "
        + $"{InstallationSettings.FILE_NAME}) is neither \"{InstallationSettings.WIT_PROVIDER}\" nor \"{InstallationSettings.TRANSCRIPTION_PROVIDER}\".";

    /// <summary>Stands in for a provider the settings name but nobody knows: nothing is ever sent.</summary>
    private sealed class UnknownProvider(World world, string problem) : ISpeechRecogniser
    {
        public bool IsSetUp => false;

        public TimeSpan RequestTimeout { get; set; } = WitAISpeechToText.DEFAULT_REQUEST_TIMEOUT;

        public void Recognise(SpeechResultDelegate callback, CancellationToken cancellation = default)
        {
            var refused = SpeechRequest.Refused(world.Log, problem);
            SpeechRequest.AnswerThenDelete(world, () => callback(refused));
        }
    }
}
