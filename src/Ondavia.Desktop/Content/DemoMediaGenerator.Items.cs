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
        {
            int w = p.Size(width), h = p.Size(width / 2);
            items.Add(new($"media/video/ciudad360_{name}.mp4", (r, s, temp, progress) =>
                r.EncodeSceneVideo(s.Still(DemoScenes.City, w, h, panorama: true), w, h, panorama: true, DemoScenes.City.Water, s.Voice("city", DemoScenes.CityLines, CITY_SECONDS), p.Time(CITY_SECONDS), temp, progress),
                VideoWeight(w, h, CITY_SECONDS)));
        }
        items.Add(Subtitles("media/subtitles/ciudad360_es.srt", DemoScenes.CityLines, english: false));
        items.Add(Subtitles("media/subtitles/ciudad360_en.srt", DemoScenes.CityLines, english: true));

        int fw = p.Size(1920), fh = p.Size(1080);
        items.Add(new("media/video/plaza_flat_1080p.mp4", (r, s, temp, progress) =>
            r.EncodeSceneVideo(s.Still(DemoScenes.Plaza, fw, fh, panorama: false), fw, fh, panorama: false, DemoScenes.Plaza.Water, s.Voice("plaza", DemoScenes.PlazaLines, PLAZA_SECONDS), p.Time(PLAZA_SECONDS), temp, progress),
            VideoWeight(fw, fh, PLAZA_SECONDS)));
        items.Add(Subtitles("media/subtitles/plaza_flat_es.srt", DemoScenes.PlazaLines, english: false));
        items.Add(Subtitles("media/subtitles/plaza_flat_en.srt", DemoScenes.PlazaLines, english: true));

        AddLessons(items);

        int qw = p.Size(1280), qh = p.Size(720);
        for (int i = 0; i < DemoScenes.Questions.Count; i++)
        {
            int number = i + 1;
            string question = DemoScenes.Questions[i];
            var line = new[] { new SpokenLine(0.5, 5.5, question, question) };
            items.Add(new($"media/video/pregunta_{number}.mp4", (r, s, temp, progress) =>
                r.EncodeQuestionVideo(question, number, qw, qh, s.Voice($"question{number}", line, QUESTION_SECONDS), p.Time(QUESTION_SECONDS), temp, progress),
                VideoWeight(qw, qh, QUESTION_SECONDS)));
        }

        int pw = p.Size(4096), ph = p.Size(2048);
        foreach (var (stem, scene) in DemoScenes.Photos)
            items.Add(new($"media/photos/{stem}.png", (r, _, temp, _) => r.DrawPicture(scene, pw, ph, panorama: true, temp), 0.7));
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
        var p = Profile;
        foreach (var (name, width) in new[] { ("1080p", 2160), ("1440p", 2880) })
        {
            int w = p.Size(width), h = p.Size(width / 2);
            items.Add(new($"media/video/leccion360_{name}.mp4", (r, s, temp, progress) =>
                r.EncodeSceneVideo(s.Still(DemoScenes.City, w, h, panorama: true), w, h, panorama: true, DemoScenes.City.Water, s.Voice("lesson360", DemoScenes.LessonGreetingLines, LESSON_SECONDS), p.Time(LESSON_SECONDS), temp, progress),
                VideoWeight(w, h, LESSON_SECONDS)));
        }
        items.Add(Subtitles("media/subtitles/leccion360_es.srt", DemoScenes.LessonGreetingLines, english: false));
        items.Add(Subtitles("media/subtitles/leccion360_en.srt", DemoScenes.LessonGreetingLines, english: true));
        foreach (var (name, width, height) in new[] { ("1080p", 1920, 1080), ("1440p", 2560, 1440) })
        {
            int w = p.Size(width), h = p.Size(height);
            items.Add(new($"media/video/leccion_plano_{name}.mp4", (r, s, temp, progress) =>
                r.EncodeSceneVideo(s.Still(DemoScenes.Plaza, w, h, panorama: false), w, h, panorama: false, DemoScenes.Plaza.Water, s.Voice("lessonflat", DemoScenes.LessonSquareLines, LESSON_SECONDS), p.Time(LESSON_SECONDS), temp, progress),
                VideoWeight(w, h, LESSON_SECONDS)));
        }
        items.Add(Subtitles("media/subtitles/leccion_plano_es.srt", DemoScenes.LessonSquareLines, english: false));
        items.Add(Subtitles("media/subtitles/leccion_plano_en.srt", DemoScenes.LessonSquareLines, english: true));
    }

    private Item Subtitles(string path, IReadOnlyList<SpokenLine> lines, bool english) =>
        new(path, (_, _, temp, _) =>
        {
            var cues = lines.Select(l => (Profile.Time(l.Start), Profile.Time(l.End), english ? l.English : l.Spanish));
            File.WriteAllText(temp, SubRipWriter.Format(cues), new UTF8Encoding(false));
        }, 0.01);

    /// <summary>About the seconds an encode takes on a desktop machine: it grows with pixels times duration.</summary>
    private double VideoWeight(int width, int height, double fullSeconds) => 0.5 + (double)width * height * Profile.Time(fullSeconds) / 12e6;

    /// <summary>Pictures and voice tracks that several files share, made once per run.</summary>
    private sealed class SharedParts(DemoMediaRecipes recipes, DemoMediaProfile profile)
    {
        private readonly Dictionary<string, string> _made = new();

        public string Still(PanoramaScene scene, int width, int height, bool panorama) => Once($"still-{scene.Title}-{width}x{height}.png", path => recipes.DrawPicture(scene, width, height, panorama, path));

        public string Voice(string name, IReadOnlyList<SpokenLine> lines, double fullSeconds) => Once($"voice-{name}.wav", path =>
        {
            var scaled = lines.Select(l => l with { Start = profile.Time(l.Start), End = profile.Time(l.End) }).ToArray();
            recipes.VoiceTrack(scaled, profile.Time(fullSeconds), path);
        });

        private string Once(string name, Action<string> make)
        {
            if (_made.TryGetValue(name, out var path)) return path;
            path = Path.Combine(recipes.WorkFolder, name.Replace(' ', '_'));
            make(path);
            _made[name] = path;
            return path;
        }
    }
}
