/*
 * Checks how InstallationSettings.Load merges a JSON file with environment variables and built-in
 * defaults, and which addresses may be sent a secret. Each test has its own temporary folder,
 * removed in Dispose, and passes variables through Env, so the real process environment plays no
 * part. Tests that need a file must write it under FILE_NAME before calling Load.
 */
using Ondavia.Common;

namespace Ondavia.Tests.Common;

public sealed class InstallationSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ondavia-install-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Stands in for reading environment variables. When no name matches, FirstOrDefault returns a
    /// default tuple whose Value is null, so a name not listed reads as unset.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void TheEnvironmentWinsOverTheFileAndBlankValuesCountAsUnset()
    {
        // The text holds a comment and a trailing comma, both of which strict JSON forbids, so a
        // null Problem below also shows that the reader tolerates them.
        File.WriteAllText(Path.Combine(_folder, InstallationSettings.FILE_NAME), """
            {
              // comments are allowed
              "SpeechUrl": "https://speech.example/speech",
              "SpeechToken": "file-token",
              "MailchimpKey": "abc-us21",
              "MailchimpList": "   ",
              "CatalogueUrl": "https://cdn.example/file/catalogue.json",
            }
            """);
        var s = InstallationSettings.Load(_folder, Env(("ONDAVIA_SPEECH_TOKEN", "env-token"), ("ONDAVIA_MAILCHIMP_DC", " "),
            ("ONDAVIA_CATALOGUE_URL", "https://cdn.example/env/catalogue.json")));

        Assert.Null(s.Problem);
        Assert.Equal("https://speech.example/speech", s.SpeechUrl);
        Assert.Equal("env-token", s.SpeechToken);
        Assert.Equal("abc-us21", s.MailchimpKey);
        Assert.Null(s.MailchimpList);
        // The blank variable counts as unset and the file has no entry, so the result is null; it
        // is not worked out from the "us21" ending of the key.
        Assert.Null(s.MailchimpDataCentre);
        Assert.Equal("https://cdn.example/env/catalogue.json", s.CatalogueUrl);
        // With no variables the same file gives its own address, which shows that the earlier
        // value really was an override.
        Assert.Equal("https://cdn.example/file/catalogue.json", InstallationSettings.Load(_folder, Env()).CatalogueUrl);
        // Settings may end up in a log through ToString, so neither the token nor the key may
        // appear there.
        Assert.DoesNotContain("env-token", s.ToString());
        Assert.DoesNotContain("abc-us21", s.ToString());
    }

    [Fact]
    public void TheTranscriptionProviderHasItsOwnAddressTokenAndModelFromTheFileOrTheEnvironment()
    {
        // No file has been written yet, so these are the built-in defaults.
        var defaults = InstallationSettings.Load(_folder, Env());
        Assert.Equal((InstallationSettings.WIT_PROVIDER, false, (string?)null, (string?)null, "whisper-1"),
            (defaults.SpeechProvider, defaults.JudgesSpeechByText, defaults.TranscriptionUrl, defaults.TranscriptionToken, defaults.TranscriptionModel));

        File.WriteAllText(Path.Combine(_folder, InstallationSettings.FILE_NAME), """
            { "SpeechProvider": "Transcription", "TranscriptionUrl": "https://whisper.example", "TranscriptionToken": "file-secret", "TranscriptionModel": "large-v3" }
            """);
        // The token comes from the environment, while the blank model variable falls back to the
        // file's "large-v3".
        var s = InstallationSettings.Load(_folder, Env(("ONDAVIA_TRANSCRIPTION_TOKEN", "env-secret"), ("ONDAVIA_TRANSCRIPTION_MODEL", " ")));

        Assert.Equal(("Transcription", true, "https://whisper.example", "env-secret", "large-v3"),
            (s.SpeechProvider, s.JudgesSpeechByText, s.TranscriptionUrl, s.TranscriptionToken, s.TranscriptionModel));
        // Both the file's token and the environment's contain "secret", so one check covers either
        // leaking.
        Assert.DoesNotContain("secret", s.ToString());
        Assert.Equal("wit", InstallationSettings.Load(_folder, Env(("ONDAVIA_SPEECH_PROVIDER", "wit"))).SpeechProvider);
    }

    [Fact]
    public void TheShippedExampleFileIsReadableAndSetsEveryValueItNames()
    {
        // Climbs from the test binaries to the folder holding the solution file. The tests must
        // therefore run from inside the source tree; otherwise Parent ends as null and the loop
        // throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Ondavia.slnx"))) dir = dir.Parent;
        File.Copy(Path.Combine(dir.FullName, "installation.example.json"), Path.Combine(_folder, InstallationSettings.FILE_NAME));

        var s = InstallationSettings.Load(_folder, Env());

        Assert.Null(s.Problem);
        Assert.Equal(InstallationSettings.DEFAULT_SPEECH_URL, s.SpeechUrl);
        Assert.Equal(32, s.SpeechToken!.Length);
        Assert.NotNull(s.MailchimpKey);
        Assert.NotNull(s.MailchimpList);
        Assert.Equal("us21", s.MailchimpDataCentre);
        Assert.Null(s.MailchimpBaseUrl);
        Assert.Equal(InstallationSettings.WIT_PROVIDER, s.SpeechProvider);
    }

    /// <summary>
    /// One row is not JSON at all, the other is valid JSON with an array where an object is needed.
    /// In both cases Load reports a Problem and still applies defaults and environment variables.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void AnUnreadableFileIsAProblemNotACrash(string content)
    {
        File.WriteAllText(Path.Combine(_folder, InstallationSettings.FILE_NAME), content);
        var s = InstallationSettings.Load(_folder, Env(("ONDAVIA_SPEECH_TOKEN", "t")));
        Assert.NotNull(s.Problem);
        Assert.Equal(InstallationSettings.DEFAULT_SPEECH_URL, s.SpeechUrl);
        Assert.Equal("t", s.SpeechToken);
    }

    /// <summary>
    /// XDG_CONFIG_HOME is used directly as the parent folder; with only HOME given, ".config" is
    /// put in between.
    /// </summary>
    [Fact]
    public void TheFolderFollowsXdgConfigHome()
    {
        Assert.Equal(Path.Combine("/x/cfg", "Ondavia"), InstallationSettings.DefaultFolder(Env(("XDG_CONFIG_HOME", "/x/cfg"))));
        Assert.Equal(Path.Combine("/home/u", ".config", "Ondavia"), InstallationSettings.DefaultFolder(Env(("HOME", "/home/u"))));
    }

    [Theory]
    [InlineData("https://api.wit.ai/speech", true)]
    [InlineData("http://127.0.0.1:5000/speech", true)]
    [InlineData("http://localhost:5000/speech", true)]
    [InlineData("http://[::1]:5000/speech", true)]
    [InlineData("http://api.wit.ai/speech", false)]
    [InlineData("http://10.0.0.1/speech", false)]
    public void SecretsGoOnlyOverHttpsOrToLoopback(string url, bool allowed) =>
        Assert.Equal(allowed, InstallationSettings.MaySendSecretTo(new Uri(url)));
}
