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
    private const double LESSON_SECONDS = 10.0;

    private List<Item> BuildItems()
    {
        var p = Profile;
        var items = new List<Item>();
        foreach (var (name, width) in new[] { ("1080p", 2160), ("1440p", 2880), ("4k", 3840) })
            items.Add(SceneVideo($"media/video/ciudad360_{name}.mp4", DemoScenes.City, width, width / 2, panorama: true, "city", DemoScenes.CityLines, CITY_SECONDS));
        AddSubtitles(items, "ciudad360", DemoScenes.CityLines);

        items.Add(SceneVideo("media/video/plaza_flat_1080p.mp4", DemoScenes.Plaza, 1920, 1080, panorama: false, "plaza", DemoScenes.PlazaLines, PLAZA_SECONDS));
        AddSubtitles(items, "plaza_flat", DemoScenes.PlazaLines);

        AddLessons(items);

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

    /// <summary>The lessons' short clips: a 360 one and a flat one, each in 1080p and 1440p, with both subtitles.</summary>
    private void AddLessons(List<Item> items)
    {
        foreach (var (name, width) in new[] { ("1080p", 2160), ("1440p", 2880) })
            items.Add(SceneVideo($"media/video/leccion360_{name}.mp4", DemoScenes.City, width, width / 2, panorama: true, "lesson360", DemoScenes.LessonGreetingLines, LESSON_SECONDS));
        AddSubtitles(items, "leccion360", DemoScenes.LessonGreetingLines);
        foreach (var (name, width, height) in new[] { ("1080p", 1920, 1080), ("1440p", 2560, 1440) })
            items.Add(SceneVideo($"media/video/leccion_plano_{name}.mp4", DemoScenes.Plaza, width, height, panorama: false, "lessonflat", DemoScenes.LessonSquareLines, LESSON_SECONDS));
        AddSubtitles(items, "leccion_plano", DemoScenes.LessonSquareLines);
    }

    /// <summary>A clip of a scene's still with something moving over it and its voice track, at the profile's size
    /// for a full-size <paramref name="fullWidth"/> × <paramref name="fullHeight"/>.</summary>
    private Item SceneVideo(string path, PanoramaScene scene, int fullWidth, int fullHeight, bool panorama, string voice,
        IReadOnlyList<SpokenLine> lines, double fullSeconds)
    {
        var p = Profile;
        int w = p.Size(fullWidth), h = p.Size(fullHeight);
        return new(path, (r, s, temp, progress) =>
            r.EncodeSceneVideo(s.Still(scene, w, h, panorama), w, h, panorama, scene.Water, s.Voice(voice, lines, fullSeconds), p.Time(fullSeconds), temp, progress),
            VideoWeight(w, h, fullSeconds), VideoMemory(w, h));
    }

    /// <summary>The Spanish and the English subtitles of a clip, "media/subtitles/{stem}_es.srt" and "_en.srt".</summary>
    private void AddSubtitles(List<Item> items, string stem, IReadOnlyList<SpokenLine> lines)
    {
        items.Add(Subtitles($"media/subtitles/{stem}_es.srt", lines, english: false));
        items.Add(Subtitles($"media/subtitles/{stem}_en.srt", lines, english: true));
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
