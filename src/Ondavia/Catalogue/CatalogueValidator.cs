using Ondavia.Shell;
using static Ondavia.Shell.Languages;

namespace Ondavia.Catalogue;

/// <summary>
/// Walks an authored catalogue once: collects every broken rule with its JSON path, and on the way
/// turns media URLs into absolute ones and image paths into full paths.
/// </summary>
internal sealed partial class CatalogueValidator
{
    private readonly string _file;
    private readonly string _assetFolder;
    private readonly Uri? _baseOverride;
    private readonly List<CatalogueProblem> _problems = new();
    private readonly Dictionary<string, string> _stems = new(StringComparer.OrdinalIgnoreCase);
    private Uri? _declaredBase;
    private Uri? _base;

    public CatalogueValidator(string file, string assetFolder, Uri? baseOverride)
    {
        _file = file;
        _assetFolder = Path.GetFullPath(assetFolder);
        _baseOverride = baseOverride is null ? null : WithTrailingSlash(baseOverride);
    }

    public IReadOnlyList<CatalogueProblem> Problems => _problems;

    public ContentCatalogue Check(CatalogueDocument document)
    {
        if (!string.IsNullOrWhiteSpace(document.BaseUrl))
        {
            if (Uri.TryCreate(document.BaseUrl.Trim(), UriKind.Absolute, out var declared) && !declared.IsFile)
            {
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
        _base = _baseOverride ?? _declaredBase;

        var locations = new List<TripsLocation>();
        for (int i = 0; i < document.Locations.Length; i++)
        {
            var path = $"$.Locations[{i}]";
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
        return new ContentCatalogue(_file, _base ?? new Uri("about:blank"), locations, lessons, menu);
    }

    private void CheckLocation(TripsLocation location, string path)
    {
        if (string.IsNullOrWhiteSpace(location.LocationTitle)) Report(path + ".LocationTitle", "is blank");
        location.SkyboxTexture = ResolveImage(location.SkyboxTexture, path + ".SkyboxTexture");
        if (location.Trips.Length == 0) Report(path + ".Trips", "is empty; a location offers at least one trip");
        for (int i = 0; i < location.Trips.Length; i++)
        {
            if (location.Trips[i] is { } trip) CheckContent(trip, $"{path}.Trips[{i}]");
            else Report($"{path}.Trips[{i}]", "is null");
        }
    }

    private void CheckContent(ContentData content, string path)
    {
        CheckStem(content, path);

        if (content.HasVideo)
        {
            if (content.VideoInformation is null) Report(path + ".VideoInformation", "is missing although HasVideo is set");
            else CheckVideo(content.VideoInformation, path + ".VideoInformation");
        }

        if (content.HasVoiceRecognition)
        {
            if (!content.HasVideo) Report(path + ".HasVoiceRecognition", "is set but the record has no video");
            if (content.VoiceRecognitionMoments.Length == 0) Report(path + ".VoiceRecognitionMoments", "is empty although HasVoiceRecognition is set");
            var length = content.VideoInformation?.VideoLength.GetTimeInSeconds() ?? 0;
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
                var pause = moment.PauseStartTime.GetTimeInSeconds();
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
            question.VideoURL = ResolveUrl(question.VideoURL, at + ".VideoURL");
        }

        if (content.HasPhotoGallery && content.PhotoGalleryPlaces.Length == 0)
            Report(path + ".PhotoGalleryPlaces", "is empty although HasPhotoGallery is set");
        content.PhotoGalleryMusicURL = ResolveUrl(content.PhotoGalleryMusicURL, path + ".PhotoGalleryMusicURL");
        CheckGallery(content.PhotoGalleryPlaces, path + ".PhotoGalleryPlaces");
        CheckHashes(content, path);
    }

    private void CheckStem(ContentData content, string path)
    {
        if (string.IsNullOrWhiteSpace(content.ContentTitle))
        {
            Report(path + ".ContentTitle", "is blank, so the record has no file-name stem");
            return;
        }
        var stem = content.ContentFileName;
        if (FileNamePart.Problem(stem) is { } why)
        {
            Report(path + ".ContentTitle", $"gives the file-name stem \"{stem}\", which {why}");
            return;
        }
        if (_stems.TryGetValue(stem, out var first))
            Report(path + ".ContentTitle", $"gives the file-name stem \"{stem}\", which {first} already uses; stems are unique in the catalogue");
        else
            _stems[stem] = path;
    }

    private void CheckVideo(VideoInfo video, string path)
    {
        video.VideoURL1080p = ResolveUrl(video.VideoURL1080p, path + ".VideoURL1080p");
        video.VideoURL1440p = ResolveUrl(video.VideoURL1440p, path + ".VideoURL1440p");
        video.VideoURL4K = ResolveUrl(video.VideoURL4K, path + ".VideoURL4K");
        video.VideoURL6K = ResolveUrl(video.VideoURL6K, path + ".VideoURL6K");
        if (new[] { video.VideoURL1080p, video.VideoURL1440p, video.VideoURL4K, video.VideoURL6K }.All(string.IsNullOrWhiteSpace))
            Report(path, "has no video URL for any quality");

        CheckTime(video.VideoLength, path + ".VideoLength", 0);
        if (video.IsFlatVideo || !string.IsNullOrWhiteSpace(video.SkyboxForFlatVideo))
            video.SkyboxForFlatVideo = ResolveImage(video.SkyboxForFlatVideo, path + ".SkyboxForFlatVideo");

        double length = video.VideoLength.GetTimeInSeconds();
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
            var start = chapter.ChapterStartTime.GetTimeInSeconds();
            if (start < previous) Report(at + ".ChapterStartTime", "comes before the previous chapter's start; chapters are listed in order");
            previous = start;
        }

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
        if (moment.RecordingTime < 3 || moment.RecordingTime > 15)
            Report(path + ".RecordingTime", $"is {moment.RecordingTime} s; a recording lasts from 3 to 15 seconds");
        CheckTime(moment.PauseStartTime, path + ".PauseStartTime", videoLength);
        CheckTime(moment.IncorrectLoopTime, path + ".IncorrectLoopTime", videoLength);
        CheckTime(moment.CorrectResumeTime, path + ".CorrectResumeTime", videoLength);
        if (moment.IncorrectLoopTime.GetTimeInSeconds() > moment.PauseStartTime.GetTimeInSeconds())
            Report(path + ".IncorrectLoopTime", "is after PauseStartTime; a repeat jumps back");
    }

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

    private void CheckTime(VideoTime time, string path, double videoLength)
    {
        if (time.Hours < 0 || time.Minutes < 0 || time.Seconds < 0 || double.IsNaN(time.Seconds))
        {
            Report(path, "is negative");
            return;
        }
        if (videoLength > 0 && time.GetTimeInSeconds() > videoLength)
            Report(path, $"is {time.GetTimeInSeconds()} s, after the end of the {videoLength} s video");
    }

    /// <summary>The absolute form of a media URL; blank stays as it is.</summary>
    private string? ResolveUrl(string? url, string path)
    {
        if (string.IsNullOrWhiteSpace(url)) return url;
        var text = url.Trim();
        // A leading slash would read as a local file path here; it is a path on the media server.
        if (!text.StartsWith('/') && Uri.TryCreate(text, UriKind.Absolute, out var absolute))
        {
            if (_baseOverride is not null && _declaredBase is not null && _declaredBase.IsBaseOf(absolute))
                return new Uri(_baseOverride, _declaredBase.MakeRelativeUri(absolute)).AbsoluteUri;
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
        var full = Path.GetFullPath(Path.Combine(_assetFolder, relative));
        if (!full.StartsWith(_assetFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Report(path, $"\"{relative}\" points outside the catalogue's folder");
            return null;
        }
        if (!File.Exists(full)) Report(path, $"the image \"{relative}\" does not exist");
        return full;
    }

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static Uri WithTrailingSlash(Uri uri) =>
        uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");

    private void Report(string path, string message) => _problems.Add(new CatalogueProblem(_file, path, message));
}
