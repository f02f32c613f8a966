/*
 * Turns a deserialized catalogue document into a ContentCatalogue while gathering its problems.
 * Check settles the base address first, because URL resolution depends on it, then walks
 * locations, lessons and the menu; trips and lessons both pass through CheckContent. The records
 * are changed in place, with resolved URLs and paths written over the authored ones. Broken rules
 * go to one list through Report and do not stop the walk, so the caller must look at Problems
 * before using the result. The list and the stem table last as long as the instance, so one
 * validator serves one document.
 */
using System.Globalization;
using System.Text;
using Ondavia.Downloads;
using Ondavia.Shell;
using static Ondavia.Shell.VideoInfo;
using static Ondavia.Shell.Languages;

namespace Ondavia.Catalogue;

/// <summary>
/// Walks an authored catalogue once: collects every broken rule with its JSON path, and on the way
/// turns media URLs into absolute ones and image paths into full paths.
/// </summary>
internal sealed partial class CatalogueValidator
{
    /// <summary>The longest title, in characters: longer ones overflow every panel that shows them.</summary>
    public const int MAX_TITLE_LENGTH = 120;

    /// <summary>The longest name of a downloaded file, in UTF-8 bytes: file systems stop at 255, and the
    /// download's temporary extension and a copy's suffix need room beside it.</summary>
    public const int MAX_FILE_NAME_BYTES = 200;

    /// <summary>The latest time a video may name: a day.</summary>
    public const double MAX_TIME_SECONDS = 24 * 3600;

    private readonly string _file;
    /// <summary>
    /// A full path, because ResolveImage compares it as a prefix of other full paths.
    /// </summary>
    private readonly string _assetFolder;
    private readonly Uri? _baseOverride;
    private readonly Uri? _defaultBase;
    private readonly List<CatalogueProblem> _problems = new();
    /// <summary>
    /// Maps a file-name stem to the JSON path of the record that first used it, across trips and
    /// lessons alike. Case is ignored, so titles whose stems differ only in case clash, as their
    /// files would on a file system that ignores case.
    /// </summary>
    private readonly Dictionary<string, string> _stems = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Kept apart from _base, because ResolveUrl must still recognise absolute URLs under the
    /// declared address when an override takes its place.
    /// </summary>
    private Uri? _declaredBase;
    private Uri? _base;

    /// <param name="defaultBase">Where relative media URLs resolve when the catalogue names no BaseUrl (the
    /// address a catalogue was fetched from, say).</param>
    public CatalogueValidator(string file, string assetFolder, Uri? baseOverride, Uri? defaultBase = null)
    {
        _file = file;
        // Taken without adding a slash: it may be the address of the catalogue file itself, and
        // relative URLs then resolve beside that file.
        _defaultBase = defaultBase;
        _assetFolder = Path.GetFullPath(assetFolder);
        // Relative resolution replaces whatever follows the last slash: "a.mp4" against the path
        // "/media" gives "/a.mp4", but against "/media/" it gives "/media/a.mp4".
        _baseOverride = baseOverride is null ? null : WithTrailingSlash(baseOverride);
    }

    public IReadOnlyList<CatalogueProblem> Problems => _problems;

    /// <summary>The installation's speech provider gives text only: a moment is judged by its Spanish phrase.</summary>
    public bool MomentsJudgedByText { get; init; }

    /// <summary>
    /// Returns a catalogue even when problems were found; CatalogueLoader.Parse throws instead of
    /// handing it on when Problems is not empty.
    /// </summary>
    public ContentCatalogue Check(CatalogueDocument document)
    {
        if (!string.IsNullOrWhiteSpace(document.BaseUrl))
        {
            // A path with a leading slash can parse as an absolute file URI on some platforms, so
            // file addresses are turned away with the unparsable ones.
            if (Uri.TryCreate(document.BaseUrl.Trim(), UriKind.Absolute, out var declared) && !declared.IsFile)
            {
                // Stored before the scheme is judged, so a wrong scheme is reported once here and
                // not again for the absolute URLs that lie under this base.
                _declaredBase = WithTrailingSlash(declared);
                // Nothing could ever be fetched from any other scheme (the demo's marker is replaced at load).
                if (!IsWeb(declared) && _declaredBase.AbsoluteUri != ContentCatalogue.DEMO_BASE_URL)
                    Report("$.BaseUrl", $"\"{document.BaseUrl}\" uses the scheme \"{declared.Scheme}\"; the base address is http or https");
            }
            else
            {
                Report("$.BaseUrl", $"\"{document.BaseUrl}\" is not an absolute URL");
            }
        }
        // The override wins over the catalogue's own base, and the default serves only when
        // neither exists. It may stay null, which matters only once a relative URL turns up.
        _base = _baseOverride ?? _declaredBase ?? _defaultBase;

        var locations = new List<TripsLocation>();
        for (int i = 0; i < document.Locations.Length; i++)
        {
            var path = $"$.Locations[{i}]";
            // JSON arrays can hold null whatever the element type says. Such an entry is reported
            // and left out of the list, so later steps need no null check.
            if (document.Locations[i] is not { } location)
            {
                Report(path, "is null");
                continue;
            }
            CheckLocation(location, path);
            locations.Add(location);
        }
        var lessons = new List<LessonData>();
        for (int i = 0; i < document.Lessons.Length; i++)
        {
            var path = $"$.Lessons[{i}]";
            if (document.Lessons[i] is not { } lesson)
            {
                Report(path, "is null");
                continue;
            }
            CheckContent(lesson, path);
            lesson.LessonThumbnail = ResolveImage(lesson.LessonThumbnail, path + ".LessonThumbnail");
            lessons.Add(lesson);
        }
        var menu = document.TripsMenu;
        if (menu is not null)
        {
            menu.MapSkyboxTexture = ResolveImage(menu.MapSkyboxTexture, "$.TripsMenu.MapSkyboxTexture");
            menu.TrailerURL = ResolveUrl(menu.TrailerURL, "$.TripsMenu.TrailerURL");
        }
        // With no base address at all, about:blank fills the place, since the catalogue is given a
        // Uri in either case.
        return new ContentCatalogue(_file, _base ?? new Uri("about:blank"), locations, lessons, menu);
    }

    private void CheckLocation(TripsLocation location, string path)
    {
        if (string.IsNullOrWhiteSpace(location.LocationTitle)) Report(path + ".LocationTitle", "is blank");
        else CheckTitleLength(location.LocationTitle, path + ".LocationTitle");
        location.SkyboxTexture = ResolveImage(location.SkyboxTexture, path + ".SkyboxTexture");
        if (location.Trips.Length == 0) Report(path + ".Trips", "is empty; a location offers at least one trip");
        for (int i = 0; i < location.Trips.Length; i++)
        {
            if (location.Trips[i] is { } trip) CheckContent(trip, $"{path}.Trips[{i}]");
            else Report($"{path}.Trips[{i}]", "is null");
        }
    }

    /// <summary>
    /// Checks what trips and lessons have in common. The flags decide whether the video and the
    /// voice moments are looked at, but questions and gallery places are checked even when their
    /// flags are off; the flags only make an empty list a problem.
    /// </summary>
    private void CheckContent(ContentData content, string path)
    {
        CheckStem(content, path);
        CheckGlossary(content, path + ".Glossary");

        if (content.HasVideo)
        {
            if (content.VideoInformation is null) Report(path + ".VideoInformation", "is missing although HasVideo is set");
            else CheckVideo(content.VideoInformation, path + ".VideoInformation");
        }

        if (content.HasVoiceRecognition)
        {
            if (!content.HasVideo) Report(path + ".HasVoiceRecognition", "is set but the record has no video");
            if (content.VoiceRecognitionMoments.Length == 0) Report(path + ".VoiceRecognitionMoments", "is empty although HasVoiceRecognition is set");
            // Zero stands for an unknown length, and CheckTime then leaves out the comparison with
            // the video's end.
            var length = content.VideoInformation is { } info ? Seconds(info.VideoLength) : 0;
            // Starts below any real time, so the first moment cannot be out of order. Equal pause
            // times pass.
            double previous = double.NegativeInfinity;
            for (int i = 0; i < content.VoiceRecognitionMoments.Length; i++)
            {
                var at = $"{path}.VoiceRecognitionMoments[{i}]";
                if (content.VoiceRecognitionMoments[i] is not { } moment)
                {
                    Report(at, "is null");
                    continue;
                }
                CheckMoment(moment, at, length);
                var pause = Seconds(moment.PauseStartTime);
                if (pause < previous) Report(at + ".PauseStartTime", "comes before the previous moment's; moments are listed in playback order");
                previous = pause;
            }
        }

        if (content.HasAdditionalQuestions && content.AdditionalTripQuestions.Length == 0)
            Report(path + ".AdditionalTripQuestions", "is empty although HasAdditionalQuestions is set");
        for (int i = 0; i < content.AdditionalTripQuestions.Length; i++)
        {
            var at = $"{path}.AdditionalTripQuestions[{i}]";
            if (content.AdditionalTripQuestions[i] is not { } question)
            {
                Report(at, "is null");
                continue;
            }
            if (string.IsNullOrWhiteSpace(question.QuestionTitle)) Report(at + ".QuestionTitle", "is blank");
            if (string.IsNullOrWhiteSpace(question.VideoURL)) Report(at + ".VideoURL", "is blank; a question is posed by its video");
            // A blank URL comes back unchanged and without a second problem, so the report above
            // stays the only one for it.
            question.VideoURL = ResolveUrl(question.VideoURL, at + ".VideoURL");
        }

        if (content.HasPhotoGallery && content.PhotoGalleryPlaces.Length == 0)
            Report(path + ".PhotoGalleryPlaces", "is empty although HasPhotoGallery is set");
        content.PhotoGalleryMusicURL = ResolveUrl(content.PhotoGalleryMusicURL, path + ".PhotoGalleryMusicURL");
        CheckGallery(content.PhotoGalleryPlaces, path + ".PhotoGalleryPlaces");
        // Runs whatever the flags say, so hashes in VideoInformation are checked even when
        // HasVideo is off. URL resolution never turns a given URL blank, so the test for a hash
        // without a URL still sees what the author wrote.
        CheckHashes(content, path);
    }

    /// <summary>
    /// Goes from title to stem to longest file name to uniqueness and stops at the first of these
    /// that fails. Only a stem that passed the earlier tests enters _stems, so a later record is
    /// not called a duplicate of a refused one.
    /// </summary>
    private void CheckStem(ContentData content, string path)
    {
        if (string.IsNullOrWhiteSpace(content.ContentTitle))
        {
            Report(path + ".ContentTitle", "is blank, so the record has no file-name stem");
            return;
        }
        CheckTitleLength(content.ContentTitle, path + ".ContentTitle");
        var stem = content.ContentFileName;
        // Null means the stem can be used; otherwise the text is a phrase that completes "which
        // ..." in the message.
        if (FileNamePart.Problem(stem) is { } why)
        {
            Report(path + ".ContentTitle", $"gives the file-name stem \"{stem}\", which {why}");
            return;
        }
        var longest = LongestFileName(content);
        if (Encoding.UTF8.GetByteCount(longest) > MAX_FILE_NAME_BYTES)
        {
            Report(path + ".ContentTitle", $"gives the file name \"{longest}\" of {Encoding.UTF8.GetByteCount(longest)} bytes; "
                + $"file names are at most {MAX_FILE_NAME_BYTES} bytes, so the title (or a photo's label) must be shorter");
            return;
        }
        // The first holder keeps its entry, so a third record with the same stem is also pointed
        // to the first. Trips are walked before lessons, so in a clash between them the lesson is
        // reported.
        if (_stems.TryGetValue(stem, out var first))
            Report(path + ".ContentTitle", $"gives the file-name stem \"{stem}\", which {first} already uses; stems are unique in the catalogue");
        else
            _stems[stem] = path;
    }

    private void CheckTitleLength(string title, string path)
    {
        // Counts text elements, not UTF-16 units: an "e" followed by a combining accent is one
        // character here. A title of 120 passes and one of 121 is reported.
        int length = new StringInfo(title).LengthInTextElements;
        if (length > MAX_TITLE_LENGTH) Report(path, $"is {length} characters long; a title has at most {MAX_TITLE_LENGTH}");
    }

    /// <summary>The longest name among the files the record downloads: its videos, subtitles and gallery files.</summary>
    private static string LongestFileName(ContentData content)
    {
        // The music name is there from the start, so the list is never empty and MaxBy has a
        // result. Length is measured in UTF-8 bytes, where "ñ" counts as two.
        var names = new List<string> { DownloadManager.GetPhotoGalleryMusicFileName(content) };
        names.AddRange(s_concreteQualities.Select(q => DownloadManager.GetVideoFileName(content, q)));
        names.AddRange(GetAllLanguages().Select(l => DownloadManager.GetSubtitleFileName(content, l)));
        // CheckStem comes before CheckGallery, so null places and missing labels are still in the
        // array and must be stepped over here.
        foreach (var place in content.PhotoGalleryPlaces)
            if (place is not null && !string.IsNullOrEmpty(place.SubFolderLabel))
            {
                names.Add(DownloadManager.GetPhotoGalleryPhotoFileName(content, place));
                names.Add(DownloadManager.GetPhotoGallerySlowAudioFileName(content, place));
            }
        return names.MaxBy(Encoding.UTF8.GetByteCount)!;
    }

    /// <summary>
    /// Built from the enum itself, so a quality added there joins the file-name length check
    /// without a change here. Lowest and Highest are left out.
    /// </summary>
    private static readonly QualitySetting[] s_concreteQualities =
        Enum.GetValues<QualitySetting>().Where(q => q is not (QualitySetting.Lowest or QualitySetting.Highest)).ToArray();

    private void CheckVideo(VideoInfo video, string path)
    {
        // The URLs are resolved before the test for a missing video. One that cannot be resolved
        // stays as written and so is not blank, which keeps it from also being reported as absent.
        video.VideoURL1080p = ResolveUrl(video.VideoURL1080p, path + ".VideoURL1080p");
        video.VideoURL1440p = ResolveUrl(video.VideoURL1440p, path + ".VideoURL1440p");
        video.VideoURL4K = ResolveUrl(video.VideoURL4K, path + ".VideoURL4K");
        video.VideoURL6K = ResolveUrl(video.VideoURL6K, path + ".VideoURL6K");
        if (new[] { video.VideoURL1080p, video.VideoURL1440p, video.VideoURL4K, video.VideoURL6K }.All(string.IsNullOrWhiteSpace))
            Report(path, "has no video URL for any quality");

        // The length has no video end to be measured against, so 0 is passed and only the sign and
        // the one-day limit apply.
        CheckTime(video.VideoLength, path + ".VideoLength", 0);
        // A blank skybox is no problem even for a flat video; ResolveImage then gives null.
        if (video.IsFlatVideo || !string.IsNullOrWhiteSpace(video.SkyboxForFlatVideo))
            video.SkyboxForFlatVideo = ResolveImage(video.SkyboxForFlatVideo, path + ".SkyboxForFlatVideo");

        double length = Seconds(video.VideoLength);
        double previous = double.NegativeInfinity;
        for (int i = 0; i < video.VideoChapters.Length; i++)
        {
            var at = $"{path}.VideoChapters[{i}]";
            if (video.VideoChapters[i] is not { } chapter)
            {
                Report(at, "is null");
                continue;
            }
            if (string.IsNullOrWhiteSpace(chapter.ChapterName)) Report(at + ".ChapterName", "is blank");
            CheckTime(chapter.ChapterStartTime, at + ".ChapterStartTime", length);
            var start = Seconds(chapter.ChapterStartTime);
            // Compares with the chapter just before, not with the latest so far: for starts of 10,
            // 5 and 7 seconds only the 5 is reported. Equal starts pass.
            if (start < previous) Report(at + ".ChapterStartTime", "comes before the previous chapter's start; chapters are listed in order");
            previous = start;
        }

        // Holds the index of the first subtitle in a language, so a later one can name it. A
        // repeated subtitle still has its URL checked and resolved.
        var seen = new Dictionary<Language, int>(LanguageComparer.Instance);
        for (int i = 0; i < video.AllSubtitles.Count; i++)
        {
            var at = $"{path}.AllSubtitles[{i}]";
            if (video.AllSubtitles[i] is not { } subtitle)
            {
                Report(at, "is null");
                continue;
            }
            if (seen.TryGetValue(subtitle.SubtitleLanguage, out int first))
                Report(at + ".SubtitleLanguage", $"{subtitle.SubtitleLanguage} is listed twice (first at {path}.AllSubtitles[{first}]); each language has at most one subtitle file");
            else
                seen[subtitle.SubtitleLanguage] = i;
            if (string.IsNullOrWhiteSpace(subtitle.URL)) Report(at + ".URL", "is blank");
            subtitle.URL = ResolveUrl(subtitle.URL, at + ".URL");
        }
    }

    private void CheckMoment(VoiceRecognitionInfo moment, string path, double videoLength)
    {
        if (moment.UseEntity && string.IsNullOrWhiteSpace(moment.Entity)) Report(path + ".Entity", "is blank although UseEntity is set");
        if (moment.UseTrait && string.IsNullOrWhiteSpace(moment.Trait)) Report(path + ".Trait", "is blank although UseTrait is set");
        if (MomentsJudgedByText && string.IsNullOrWhiteSpace(moment.SpanishPhrase))
            Report(path + ".SpanishPhrase", "is blank; with the transcription speech provider a moment is judged by its Spanish phrase");
        // Both ends are allowed: 3 and 15 pass.
        if (moment.RecordingTime < 3 || moment.RecordingTime > 15)
            Report(path + ".RecordingTime", $"is {moment.RecordingTime} s; a recording lasts from 3 to 15 seconds");
        CheckTime(moment.PauseStartTime, path + ".PauseStartTime", videoLength);
        CheckTime(moment.IncorrectLoopTime, path + ".IncorrectLoopTime", videoLength);
        CheckTime(moment.CorrectResumeTime, path + ".CorrectResumeTime", videoLength);
        // A loop time equal to the pause time passes.
        if (Seconds(moment.IncorrectLoopTime) > Seconds(moment.PauseStartTime))
            Report(path + ".IncorrectLoopTime", "is after PauseStartTime; a repeat jumps back");
    }

    /// <summary>
    /// Labels need to be unique only within one gallery, since the table is new for each call. Case
    /// is ignored, so "Plaza" and "plaza" clash. Blank media URLs are accepted here.
    /// </summary>
    private void CheckGallery(PhotoGalleryInfo[] places, string path)
    {
        var labels = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < places.Length; i++)
        {
            var at = $"{path}[{i}]";
            if (places[i] is not { } place)
            {
                Report(at, "is null");
                continue;
            }
            if (FileNamePart.Problem(place.SubFolderLabel) is { } why)
                Report(at + ".SubFolderLabel", $"\"{place.SubFolderLabel}\" {why}; a label is a plain file-name part");
            else if (labels.TryGetValue(place.SubFolderLabel, out int first))
                Report(at + ".SubFolderLabel", $"\"{place.SubFolderLabel}\" is also the label of {path}[{first}]; labels are unique within a gallery");
            else
                labels[place.SubFolderLabel] = i;
            place.PhotoURL = ResolveUrl(place.PhotoURL, at + ".PhotoURL");
            place.AudioURL = ResolveUrl(place.AudioURL, at + ".AudioURL");
            place.SlowAudioURL = ResolveUrl(place.SlowAudioURL, at + ".SlowAudioURL");
            for (int p = 0; p < place.AdditionalInfoPoints.Length; p++)
            {
                var point = place.AdditionalInfoPoints[p];
                var pointPath = $"{at}.AdditionalInfoPoints[{p}]";
                if (point is null) Report(pointPath, "is null");
                else if (point.RelativeVector == System.Numerics.Vector3.Zero) Report(pointPath + ".RelativeVector", "is zero, so the point has no direction");
            }
        }
    }

    /// <summary>
    /// A videoLength of zero or less means the end is unknown. At most one problem is reported for
    /// a time, and the one-day limit goes before the video's end. Minutes and seconds have no upper
    /// limit of their own, so 75 minutes counts as 4500 s.
    /// </summary>
    private void CheckTime(VideoTime time, string path, double videoLength)
    {
        // NaN needs its own test: comparisons with it are false, so it would slip past the limits
        // below.
        if (time.Hours < 0 || time.Minutes < 0 || time.Seconds < 0 || double.IsNaN(time.Seconds))
        {
            Report(path, "is negative");
            return;
        }
        double seconds = Seconds(time);
        // For a video of 120 s, 2 minutes 30 seconds gives 150 s and is reported, while exactly
        // 120 s passes. The invariant culture keeps the decimal point the same on every machine.
        if (seconds > MAX_TIME_SECONDS)
            Report(path, $"is {seconds.ToString(CultureInfo.InvariantCulture)} s; times are at most {MAX_TIME_SECONDS.ToString(CultureInfo.InvariantCulture)} s (24 hours)");
        else if (videoLength > 0 && seconds > videoLength)
            Report(path, $"is {seconds.ToString(CultureInfo.InvariantCulture)} s, after the end of the {videoLength.ToString(CultureInfo.InvariantCulture)} s video");
    }

    // Summed in double precision: hours given as a large whole number would overflow the record's own sum.
    private static double Seconds(VideoTime time) => VideoTime.HoursMinutesSecondsToSeconds(time.Hours, time.Minutes, time.Seconds);

    /// <summary>The absolute form of a media URL; blank stays as it is.</summary>
    private string? ResolveUrl(string? url, string path)
    {
        if (string.IsNullOrWhiteSpace(url)) return url;
        var text = url.Trim();
        // A leading slash would read as a local file path here; it is a path on the media server.
        if (!text.StartsWith('/') && Uri.TryCreate(text, UriKind.Absolute, out var absolute))
        {
            // Moves a URL under the declared base to the same place under the override: with bases
            // "/media/" and "/local/", "/media/a/b.mp4" leaves "a/b.mp4" and becomes
            // "/local/a/b.mp4". Absolute URLs elsewhere keep their address.
            if (_baseOverride is not null && _declaredBase is not null && _declaredBase.IsBaseOf(absolute))
                return new Uri(_baseOverride, _declaredBase.MakeRelativeUri(absolute)).AbsoluteUri;
            // A scheme other than http or https passes only under the declared base, whose own
            // scheme Check has already judged.
            if (IsWeb(absolute) || _declaredBase?.IsBaseOf(absolute) == true)
                return absolute.AbsoluteUri;
            Report(path, $"\"{url}\" uses the scheme \"{absolute.Scheme}\"; media URLs are http or https");
            return url;
        }
        if (_base is null)
        {
            Report(path, $"\"{url}\" is relative but the catalogue has no BaseUrl");
            return url;
        }
        // A leading slash starts from the server's root: against a base path "/media/", "/a.mp4"
        // gives "/a.mp4", whereas "a.mp4" gives "/media/a.mp4".
        if (!Uri.TryCreate(_base, text, out var resolved))
        {
            Report(path, $"\"{url}\" is not a valid URL");
            return url;
        }
        return resolved.AbsoluteUri;
    }

    /// <summary>The full path of an image asset given relative to the catalogue's folder; blank gives null.</summary>
    private string? ResolveImage(string? relative, string path)
    {
        if (string.IsNullOrWhiteSpace(relative)) return null;
        if (Path.IsPathRooted(relative))
        {
            Report(path, $"\"{relative}\" is an absolute path; images are given relative to the catalogue's folder");
            return null;
        }
        // GetFullPath folds away ".." parts, so the next test judges where the path ends up and
        // not how it is written.
        var full = Path.GetFullPath(Path.Combine(_assetFolder, relative));
        // The separator belongs to the prefix; without it a neighbouring folder "content2" would
        // count as lying inside "content".
        if (!full.StartsWith(_assetFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Report(path, $"\"{relative}\" points outside the catalogue's folder");
            return null;
        }
        // A missing file is reported, but its full path is still returned.
        if (!File.Exists(full)) Report(path, $"the image \"{relative}\" does not exist");
        return full;
    }

    /// <summary>
    /// Uri gives the scheme in lower case, so a plain comparison also covers "HTTP".
    /// </summary>
    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static Uri WithTrailingSlash(Uri uri) =>
        uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");

    /// <summary>Every entry has both texts, and no phrase is listed twice: entries are matched regardless of case
    /// and accents, so "Está" repeats "esta".</summary>
    private void CheckGlossary(ContentData content, string path)
    {
        // A missing glossary becomes an empty array, so the loop needs no null check and neither
        // do later readers of the record.
        content.Glossary ??= [];
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < content.Glossary.Length; i++)
        {
            var at = $"{path}[{i}]";
            if (content.Glossary[i] is not { } entry)
            {
                Report(at, "is null");
                continue;
            }
            if (string.IsNullOrWhiteSpace(entry.English)) Report(at + ".English", "is blank");
            // The key already evens out case and accents, which is why the table can compare
            // ordinally. A phrase whose key is empty counts as blank.
            var phrase = Lines.Glossary.Key(entry.Spanish ?? "");
            if (phrase.Length == 0)
            {
                Report(at + ".Spanish", "is blank");
                continue;
            }
            if (seen.TryGetValue(phrase, out int first)) Report(at + ".Spanish", $"\"{entry.Spanish}\" repeats {path}[{first}]");
            else seen[phrase] = i;
        }
    }

    /// <summary>
    /// Only records the problem and never throws, so callers go on and must themselves return or
    /// skip where a bad value cannot be used further.
    /// </summary>
    private void Report(string path, string message) => _problems.Add(new CatalogueProblem(_file, path, message));
}
