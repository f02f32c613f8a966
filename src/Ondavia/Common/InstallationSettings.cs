using System.Text.Json;

namespace Ondavia.Common;

/// <summary>
/// The service values of one installation: the speech provider, its endpoint and access token, the mailing-list
/// key, list and data centre. They come from the environment (<c>ONDAVIA_SPEECH_PROVIDER</c>, <c>ONDAVIA_SPEECH_URL</c>,
/// <c>ONDAVIA_SPEECH_TOKEN</c>, <c>ONDAVIA_TRANSCRIPTION_URL</c>, <c>ONDAVIA_TRANSCRIPTION_TOKEN</c>,
/// <c>ONDAVIA_TRANSCRIPTION_MODEL</c>, <c>ONDAVIA_MAILCHIMP_KEY</c>, <c>ONDAVIA_MAILCHIMP_LIST</c>,
/// <c>ONDAVIA_MAILCHIMP_DC</c>, <c>ONDAVIA_MAILCHIMP_URL</c>, <c>ONDAVIA_CATALOGUE_URL</c>) or from <c>installation.json</c> in the
/// user's configuration folder; the environment wins. The tokens and the key are secrets: nothing here
/// writes them anywhere, and <see cref="ToString"/> leaves them out.
/// </summary>
public sealed record InstallationSettings
{
    public const string FILE_NAME = "installation.json";

    /// <summary>The speech service's public endpoint, used when none is set.</summary>
    public const string DEFAULT_SPEECH_URL = "https://api.wit.ai/speech";

    /// <summary>The speech provider that recognises entities and traits (the default).</summary>
    public const string WIT_PROVIDER = "wit";

    /// <summary>The speech provider that transcribes only, judged by the phrase.</summary>
    public const string TRANSCRIPTION_PROVIDER = "transcription";

    /// <summary>The model asked of a transcription server when none is set.</summary>
    public const string DEFAULT_TRANSCRIPTION_MODEL = "whisper-1";

    /// <summary>Which speech provider recognises the recordings, as written: <see cref="WIT_PROVIDER"/> or
    /// <see cref="TRANSCRIPTION_PROVIDER"/> (any letter case).</summary>
    public string SpeechProvider { get; init; } = WIT_PROVIDER;

    public string SpeechUrl { get; init; } = DEFAULT_SPEECH_URL;
    public string? SpeechToken { get; init; }

    /// <summary>The transcription server's address, without its "/v1/…" path.</summary>
    public string? TranscriptionUrl { get; init; }

    /// <summary>The transcription server's bearer token; a server of one's own may need none.</summary>
    public string? TranscriptionToken { get; init; }

    public string TranscriptionModel { get; init; } = DEFAULT_TRANSCRIPTION_MODEL;
    public string? MailchimpKey { get; init; }
    public string? MailchimpList { get; init; }
    public string? MailchimpDataCentre { get; init; }

    /// <summary>Replaces <c>https://{dc}.api.mailchimp.com</c> (for tests: honoured only for loopback addresses).</summary>
    public string? MailchimpBaseUrl { get; init; }

    /// <summary>Where the catalogue is published (https, or http on this machine); null: the shipped one only.</summary>
    public string? CatalogueUrl { get; init; }

    /// <summary>What went wrong while reading the settings file, if anything (said once by whoever reads it).</summary>
    public string? Problem { get; init; }

    /// <summary>The file the values were read from, when there was one.</summary>
    public string? SourceFile { get; init; }

    /// <summary>The configuration folder: $XDG_CONFIG_HOME/Ondavia, else ~/.config/Ondavia.</summary>
    public static string DefaultFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_CONFIG_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(environment("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "Ondavia");
    }

    /// <summary>Reads the settings file of <paramref name="folder"/> (default: <see cref="DefaultFolder"/>),
    /// then lets each environment variable that is set replace its value. A missing file is no problem;
    /// an unreadable one leaves its values out and says why in <see cref="Problem"/>.</summary>
    public static InstallationSettings Load(string? folder = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var path = Path.Combine(folder ?? DefaultFolder(environment), FILE_NAME);
        var settings = new InstallationSettings();
        if (File.Exists(path))
        {
            try
            {
                using var stream = File.OpenRead(path);
                using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
                string? Read(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()) ? v.GetString()!.Trim() : null;
                settings = settings with
                {
                    SpeechProvider = Read("SpeechProvider") ?? WIT_PROVIDER,
                    SpeechUrl = Read("SpeechUrl") ?? DEFAULT_SPEECH_URL,
                    SpeechToken = Read("SpeechToken"),
                    TranscriptionUrl = Read("TranscriptionUrl"),
                    TranscriptionToken = Read("TranscriptionToken"),
                    TranscriptionModel = Read("TranscriptionModel") ?? DEFAULT_TRANSCRIPTION_MODEL,
                    MailchimpKey = Read("MailchimpKey"),
                    MailchimpList = Read("MailchimpList"),
                    MailchimpDataCentre = Read("MailchimpDataCentre"),
                    MailchimpBaseUrl = Read("MailchimpBaseUrl"),
                    CatalogueUrl = Read("CatalogueUrl"),
                    SourceFile = path,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                settings = settings with { Problem = $"The installation settings in {path} cannot be read ({e.Message}); the services they configure are not set up." };
            }
        }
        string? Env(string name) => environment(name) is { } v && !string.IsNullOrWhiteSpace(v) ? v.Trim() : null;
        return settings with
        {
            SpeechProvider = Env("ONDAVIA_SPEECH_PROVIDER") ?? settings.SpeechProvider,
            SpeechUrl = Env("ONDAVIA_SPEECH_URL") ?? settings.SpeechUrl,
            SpeechToken = Env("ONDAVIA_SPEECH_TOKEN") ?? settings.SpeechToken,
            TranscriptionUrl = Env("ONDAVIA_TRANSCRIPTION_URL") ?? settings.TranscriptionUrl,
            TranscriptionToken = Env("ONDAVIA_TRANSCRIPTION_TOKEN") ?? settings.TranscriptionToken,
            TranscriptionModel = Env("ONDAVIA_TRANSCRIPTION_MODEL") ?? settings.TranscriptionModel,
            MailchimpKey = Env("ONDAVIA_MAILCHIMP_KEY") ?? settings.MailchimpKey,
            MailchimpList = Env("ONDAVIA_MAILCHIMP_LIST") ?? settings.MailchimpList,
            MailchimpDataCentre = Env("ONDAVIA_MAILCHIMP_DC") ?? settings.MailchimpDataCentre,
            MailchimpBaseUrl = Env("ONDAVIA_MAILCHIMP_URL") ?? settings.MailchimpBaseUrl,
            CatalogueUrl = Env("ONDAVIA_CATALOGUE_URL") ?? settings.CatalogueUrl,
        };
    }

    /// <summary>True when <paramref name="uri"/> may carry a secret: https, or any scheme to a loopback fake.</summary>
    public static bool MaySendSecretTo(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);

    /// <summary>Whether the transcription provider is chosen: voice moments are then judged by their phrase.</summary>
    public bool JudgesSpeechByText => string.Equals(SpeechProvider, TRANSCRIPTION_PROVIDER, StringComparison.OrdinalIgnoreCase);

    public override string ToString() =>
        $"InstallationSettings {{ SpeechProvider = {SpeechProvider}, SpeechUrl = {SpeechUrl}, SpeechToken = {(SpeechToken is null ? "none" : "set")}, TranscriptionUrl = {TranscriptionUrl}, TranscriptionToken = {(TranscriptionToken is null ? "none" : "set")}, TranscriptionModel = {TranscriptionModel}, MailchimpKey = {(MailchimpKey is null ? "none" : "set")}, MailchimpList = {MailchimpList}, MailchimpDataCentre = {MailchimpDataCentre}, CatalogueUrl = {CatalogueUrl} }}";
}
