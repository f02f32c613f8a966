using System.Collections.Concurrent;
using System.Text;

namespace Ondavia.Desktop.Content;

// The list of demo files and how each is made.
public sealed partial class DemoMediaGenerator
{
    private const double CITY_SECONDS = 30.0;
    private const double PLAZA_SECONDS = 20.0;
    private const double QUESTION_SECONDS = 6.0;
    private const double MUSIC_SECONDS = 20.0;

    private List<Item> BuildItems()
    {
        var p = Profile;
        var items = new List<Item>();
        foreach (var (name, width) in new[] { ("1080p", 2160), ("1440p", 2880), ("4k", 3840) })
        {
            int w = p.Size(width), h = p.Size(width / 2);
            items.Add(new($"media/video/ciudad360_{name}.mp4", (r, s, temp, progress) =>
                r.EncodeSceneVideo(s.Still(DemoScenes.City, w, h, panorama: true), w, h, panorama: true, DemoScenes.City.Water, s.Voice("city", DemoScenes.CityLines, CITY_SECONDS), p.Time(CITY_SECONDS), temp, progress),
                VideoWeight(w, h, CITY_SECONDS), VideoMemory(w, h)));
        }
        items.Add(Subtitles("media/subtitles/ciudad360_es.srt", DemoScenes.CityLines, english: false));
        items.Add(Subtitles("media/subtitles/ciudad360_en.srt", DemoScenes.CityLines, english: true));

        int fw = p.Size(1920), fh = p.Size(1080);
        items.Add(new("media/video/plaza_flat_1080p.mp4", (r, s, temp, progress) =>
            r.EncodeSceneVideo(s.Still(DemoScenes.Plaza, fw, fh, panorama: false), fw, fh, panorama: false, DemoScenes.Plaza.Water, s.Voice("plaza", DemoScenes.PlazaLines, PLAZA_SECONDS), p.Time(PLAZA_SECONDS), temp, progress),
            VideoWeight(fw, fh, PLAZA_SECONDS), VideoMemory(fw, fh)));
        items.Add(Subtitles("media/subtitles/plaza_flat_es.srt", DemoScenes.PlazaLines, english: false));
        items.Add(Subtitles("media/subtitles/plaza_flat_en.srt", DemoScenes.PlazaLines, english: true));

        int qw = p.Size(1280), qh = p.Size(720);
        for (int i = 0; i < DemoScenes.Questions.Count; i++)
        {
            int number = i + 1;
            string question = DemoScenes.Questions[i];
            var line = new[] { new SpokenLine(0.5, 5.5, question, question) };
            items.Add(new($"media/video/pregunta_{number}.mp4", (r, s, temp, progress) =>
                r.EncodeQuestionVideo(question, number, qw, qh, s.Voice($"question{number}", line, QUESTION_SECONDS), p.Time(QUESTION_SECONDS), temp, progress),
                VideoWeight(qw, qh, QUESTION_SECONDS), VideoMemory(qw, qh)));
        }

        int pw = p.Size(4096), ph = p.Size(2048);
        foreach (var (stem, scene) in DemoScenes.Photos)
            items.Add(new($"media/photos/{stem}.png", (r, _, temp, _) => r.DrawPicture(scene, pw, ph, panorama: true, temp), 0.7, PictureMemory(pw, ph)));
        foreach (var (stem, text) in DemoScenes.PhotoNarration)
        {
            items.Add(new($"media/audio/{stem}.ogg", (r, _, temp, _) => r.Narration(text, slow: false, temp), 0.1));
            items.Add(new($"media/audio/{stem}_lenta.ogg", (r, _, temp, _) => r.Narration(text, slow: true, temp), 0.1));
        }
        items.Add(new("media/audio/musica.ogg", (r, _, temp, _) => r.Music(p.Time(MUSIC_SECONDS), temp), 0.6));
        return items;
    }

    private Item Subtitles(string path, IReadOnlyList<SpokenLine> lines, bool english) =>
        new(path, (_, _, temp, _) =>
        {
            var cues = lines.Select(l => (Profile.Time(l.Start), Profile.Time(l.End), english ? l.English : l.Spanish));
            File.WriteAllText(temp, SubRipWriter.Format(cues), new UTF8Encoding(false));
        }, 0.01);

    /// <summary>About the seconds an encode takes on a desktop machine: it grows with pixels times duration.</summary>
    private double VideoWeight(int width, int height, double fullSeconds) => 0.5 + (double)width * height * Profile.Time(fullSeconds) / 12e6;

    /// <summary>About the peak memory of an encode (ffmpeg, H.264 at four threads; measured at 1080p, 1440p
    /// and 4K): a file that makes a video says it, so that the maker starts no more at once than fit.</summary>
    private static long VideoMemory(int width, int height) => (100L << 20) + 125L * width * height;

    /// <summary>About the peak memory of drawing a picture with ffmpeg's filters.</summary>
    private static long PictureMemory(int width, int height) => (40L << 20) + 20L * width * height;

    /// <summary>Pictures and voice tracks that several files share, made once per run: the first file
    /// that needs one makes it while the others wait for it.</summary>
    private sealed class SharedParts(DemoMediaRecipes recipes, DemoMediaProfile profile)
    {
        private readonly ConcurrentDictionary<string, Lazy<string>> _made = new();

        public string Still(PanoramaScene scene, int width, int height, bool panorama) => Once($"still-{scene.Title}-{width}x{height}.png", path => recipes.DrawPicture(scene, width, height, panorama, path));

        public string Voice(string name, IReadOnlyList<SpokenLine> lines, double fullSeconds) => Once($"voice-{name}.wav", path =>
        {
            var scaled = lines.Select(l => l with { Start = profile.Time(l.Start), End = profile.Time(l.End) }).ToArray();
            recipes.VoiceTrack(scaled, profile.Time(fullSeconds), path);
        });

        private string Once(string name, Action<string> make) => _made.GetOrAdd(name, _ => new Lazy<string>(() =>
        {
            var path = Path.Combine(recipes.WorkFolder, name.Replace(' ', '_'));
            make(path);
            return path;
        })).Value;
    }
}
