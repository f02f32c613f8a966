/*
 * Checks the demo media maker by running it in its small profile and inspecting what lands on
 * disk. The class fixture makes the set once, and the tests read it through _media. Videos, photos
 * and sound go through Probe, which runs ffprobe and returns its JSON, while subtitles are read as
 * text. One test cuts a subtitle file short in the shared folder and has the maker repair it, so
 * the folder must be whole again when that test ends.
 */
using System.Diagnostics;
using System.Text.Json;
using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Desktop.Content;

public sealed class DemoMediaGeneratorTests : IClassFixture<SmallDemoMedia>
{
    private readonly SmallDemoMedia _media;

    public DemoMediaGeneratorTests(SmallDemoMedia media) => _media = media;

    /// <summary>
    /// Paths are relative to the media root and use forward slashes on every platform, as the
    /// generator's Files gives them. A change to the demo set has to be made here too.
    /// </summary>
    private static readonly string[] s_expectedFiles =
    {
        "media/video/ciudad360_1080p.mp4", "media/video/ciudad360_1440p.mp4", "media/video/ciudad360_4k.mp4",
        "media/subtitles/ciudad360_es.srt", "media/subtitles/ciudad360_en.srt",
        "media/video/plaza_flat_1080p.mp4", "media/subtitles/plaza_flat_es.srt", "media/subtitles/plaza_flat_en.srt",
        "media/video/pregunta_1.mp4", "media/video/pregunta_2.mp4", "media/video/pregunta_3.mp4",
        "media/photos/mercado.png", "media/photos/torre.png", "media/photos/playa.png", "media/photos/jardin.png",
        "media/audio/mercado.ogg", "media/audio/mercado_lenta.ogg", "media/audio/torre.ogg", "media/audio/torre_lenta.ogg",
        "media/audio/playa.ogg", "media/audio/playa_lenta.ogg", "media/audio/jardin.ogg", "media/audio/jardin_lenta.ogg",
        "media/audio/musica.ogg",
        "media/photos/catedral.png", "media/photos/lonja.png", "media/photos/paseo.png", "media/photos/puerto.png",
        "media/photos/botanico.png", "media/photos/retiro.png", "media/photos/sanmiguel.png", "media/photos/palacio.png",
        "media/photos/giralda.png", "media/photos/triana.png", "media/photos/plazaespana.png", "media/photos/alcazar.png",
        "media/audio/catedral.ogg", "media/audio/catedral_lenta.ogg", "media/audio/lonja.ogg", "media/audio/lonja_lenta.ogg",
        "media/audio/paseo.ogg", "media/audio/paseo_lenta.ogg", "media/audio/puerto.ogg", "media/audio/puerto_lenta.ogg",
        "media/audio/botanico.ogg", "media/audio/botanico_lenta.ogg", "media/audio/retiro.ogg", "media/audio/retiro_lenta.ogg",
        "media/audio/sanmiguel.ogg", "media/audio/sanmiguel_lenta.ogg", "media/audio/palacio.ogg", "media/audio/palacio_lenta.ogg",
        "media/audio/giralda.ogg", "media/audio/giralda_lenta.ogg", "media/audio/triana.ogg", "media/audio/triana_lenta.ogg",
        "media/audio/plazaespana.ogg", "media/audio/plazaespana_lenta.ogg", "media/audio/alcazar.ogg", "media/audio/alcazar_lenta.ogg",
        "media/video/leccion360_1080p.mp4", "media/video/leccion360_1440p.mp4", "media/subtitles/leccion360_es.srt", "media/subtitles/leccion360_en.srt",
        "media/video/leccion_plano_1080p.mp4", "media/video/leccion_plano_1440p.mp4", "media/subtitles/leccion_plano_es.srt", "media/subtitles/leccion_plano_en.srt",
    };

    [Fact]
    public void MakesExactlyTheDemoFilesAndNothingElse()
    {
        Assert.Equal(s_expectedFiles.Order(), _media.Generator.Files.Order());
        // The disk is checked apart from the generator's own list, so a stray leftover file fails
        // the test. Backslashes become slashes to match the expected names on Windows, and the
        // maker's two bookkeeping files are left out.
        var onDisk = Directory.GetFiles(_media.Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_media.Root, f).Replace('\\', '/'))
            .Where(f => f is not (".demo-media.json" or ".demo-media.lock"));
        Assert.Equal(s_expectedFiles.Order(), onDisk.Order());
    }

    /// <summary>
    /// Each row is file, width, height and seconds. The sizes are all even, which suits yuv420p
    /// because its colour planes have half the width and height.
    /// </summary>
    public static TheoryData<string, int, int, double> Videos => new()
    {
        // Small profile: a sixteenth of the size, a fifth of the length.
        { "media/video/ciudad360_1080p.mp4", 136, 68, 6.0 },
        { "media/video/ciudad360_1440p.mp4", 180, 90, 6.0 },
        { "media/video/ciudad360_4k.mp4", 240, 120, 6.0 },
        { "media/video/plaza_flat_1080p.mp4", 120, 68, 4.0 },
        { "media/video/pregunta_2.mp4", 80, 44, 1.2 },
        { "media/video/leccion360_1440p.mp4", 180, 90, 2.0 },
        { "media/video/leccion_plano_1080p.mp4", 120, 68, 2.0 },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void VideosAreH264WithAnAacVoiceTrack(string file, int width, int height, double seconds)
    {
        var probe = Probe(_media.PathOf(file));
        var streams = probe.GetProperty("streams").EnumerateArray().ToArray();
        // Single throws on none and on two, so the file must hold exactly one video and one audio
        // stream, in either order.
        var video = streams.Single(s => s.GetProperty("codec_type").GetString() == "video");
        var audio = streams.Single(s => s.GetProperty("codec_type").GetString() == "audio");
        Assert.Equal("h264", video.GetProperty("codec_name").GetString());
        Assert.Equal("yuv420p", video.GetProperty("pix_fmt").GetString());
        Assert.Equal(width, video.GetProperty("width").GetInt32());
        Assert.Equal(height, video.GetProperty("height").GetInt32());
        Assert.Equal("aac", audio.GetProperty("codec_name").GetString());
        // ffprobe writes the duration as a JSON string with a decimal point, so a culture that
        // uses a decimal comma could misread it.
        double duration = double.Parse(probe.GetProperty("format").GetProperty("duration").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // The encoded length may miss the asked one slightly: for 1.2 seconds, 1.05 to 1.35
        // passes.
        Assert.InRange(duration, seconds - 0.15, seconds + 0.15);
    }

    [Fact]
    public void PhotospheresAreTwoToOnePngs()
    {
        foreach (var stem in new[] { "mercado", "torre", "playa", "jardin" })
        {
            var video = Probe(_media.PathOf($"media/photos/{stem}.png")).GetProperty("streams")[0];
            Assert.Equal("png", video.GetProperty("codec_name").GetString());
            Assert.Equal(256, video.GetProperty("width").GetInt32());
            Assert.Equal(128, video.GetProperty("height").GetInt32());
        }
    }

    [Fact]
    public void SlowNarrationIsReallySlowerAndAllSoundIsMonoVorbis()
    {
        foreach (var stem in new[] { "mercado", "torre", "playa", "jardin" })
        {
            // AudioSeconds also asserts codec and channel count, so measuring the length covers
            // the mono Vorbis part of the test. A normal reading of 2.0 s then needs a slow one
            // above 2.8 s.
            double normal = AudioSeconds($"media/audio/{stem}.ogg");
            double slow = AudioSeconds($"media/audio/{stem}_lenta.ogg");
            Assert.True(slow > normal * 1.4, $"{stem}: slow {slow:0.00} s against normal {normal:0.00} s");
        }
        Assert.InRange(AudioSeconds("media/audio/musica.ogg"), 3.9, 4.1);
    }

    [Fact]
    public void SubtitlesCarryTheSpokenLinesAtTheirTimes()
    {
        var es = File.ReadAllText(_media.PathOf("media/subtitles/ciudad360_es.srt"));
        var en = File.ReadAllText(_media.PathOf("media/subtitles/ciudad360_en.srt"));
        // Small profile: the full times scaled by a fifth (9.0-12.0 s becomes 1.8-2.4 s).
        Assert.Contains("3\n00:00:01,800 --> 00:00:02,400\n¿Cómo se dice hello en español? Di: hola.\n\n", es);
        Assert.Contains("3\n00:00:01,800 --> 00:00:02,400\nHow do you say hello in Spanish? Say: hola.\n\n", en);
        // Splitting gives one piece more than there are arrows, so eight pieces mean seven cues.
        Assert.Equal(7, es.Split(" --> ").Length - 1);
        // Read as bytes because ReadAllText drops a UTF-8 byte order mark, which must not be
        // there.
        Assert.False(File.ReadAllBytes(_media.PathOf("media/subtitles/ciudad360_es.srt")).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
    }

    [Fact]
    public void MadeFilesAreNotMadeAgainButAHalfFileIs()
    {
        var video = _media.PathOf("media/video/pregunta_1.mp4");
        var written = File.GetLastWriteTimeUtc(video);
        // A new generator has no memory of the first run, so it must learn from the folder that
        // nothing is left to do. The unchanged write time shows that the video was not rewritten.
        var again = new DemoMediaGenerator(_media.Root, DemoMediaProfile.Small).Make();
        Assert.Empty(again.Made);
        Assert.Equal(written, File.GetLastWriteTimeUtc(video));

        var subtitles = _media.PathOf("media/subtitles/plaza_flat_en.srt");
        var whole = File.ReadAllText(subtitles);
        // Leaves a file that exists but is cut short, so IsMade has to look at more than
        // existence.
        File.WriteAllText(subtitles, whole[..10]);
        var generator = new DemoMediaGenerator(_media.Root, DemoMediaProfile.Small);
        Assert.False(generator.IsMade("media/subtitles/plaza_flat_en.srt"));

        var repair = generator.Make();

        // Only the damaged file may be made again, and its text must match the first run, which
        // also leaves the shared folder whole for the other tests.
        Assert.Equal(new[] { "media/subtitles/plaza_flat_en.srt" }, repair.Made.Select(m => m.File));
        Assert.Equal(whole, File.ReadAllText(subtitles));
    }

    [Fact]
    public void ADifferentProfileDoesNotCountAsMade()
    {
        // Points the full profile at the folder that holds the small set. Only IsMade is asked, so
        // the shared files stay as they are.
        var full = new DemoMediaGenerator(_media.Root, DemoMediaProfile.Full);
        Assert.All(full.Files, f => Assert.False(full.IsMade(f)));
    }

    private double AudioSeconds(string file)
    {
        var probe = Probe(_media.PathOf(file));
        var audio = probe.GetProperty("streams")[0];
        Assert.Equal("vorbis", audio.GetProperty("codec_name").GetString());
        Assert.Equal(1, audio.GetProperty("channels").GetInt32());
        return double.Parse(probe.GetProperty("format").GetProperty("duration").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Runs ffprobe on one file and returns the root of its JSON. A missing program throws at the
    /// start, and a file that ffprobe cannot read fails the exit code assertion before any parsing.
    /// </summary>
    internal static JsonElement Probe(string path)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-print_format", "json", "-show_streams", "-show_format", path }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Output is read to its end before the wait: with a full pipe ffprobe would block and
        // WaitForExit would not return.
        var json = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return JsonDocument.Parse(json).RootElement.Clone();
    }
}
