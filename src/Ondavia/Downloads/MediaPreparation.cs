using Ondavia.Shell;

namespace Ondavia.Downloads;

/// <summary>
/// The media files that are still being made for the catalogue while the program runs (the demo trips'
/// files on a first start), by their URL. Content whose files are not ready must not be offered for
/// download or streaming yet; it becomes available file by file as <see cref="FileReady"/> says.
/// A URL this preparation does not know is ready: it is none of its business. Set in the world's
/// services by the program; used on the main thread only (the maker posts its news there).
/// </summary>
public sealed class MediaPreparation
{
    private readonly HashSet<string> _pending;
    private readonly List<MediaProblem> _problems = new();

    /// <summary>Starts with every one of <paramref name="urls"/> being prepared; mark the ones already
    /// made with <see cref="MarkReady"/>.</summary>
    public MediaPreparation(IEnumerable<string> urls)
    {
        _pending = new HashSet<string>(urls, StringComparer.Ordinal);
        Total = _pending.Count;
    }

    /// <summary>How many files this preparation covers.</summary>
    public int Total { get; }

    /// <summary>How many of them are ready.</summary>
    public int ReadyCount { get; private set; }

    /// <summary>How far the making is, from 0 to 1, weighted by how long each file takes.</summary>
    public double Progress { get; private set; }

    /// <summary>True while some file is neither ready nor failed.</summary>
    public bool IsPreparing => ReadyCount + _problems.Count < Total;

    /// <summary>Files that could not be made in this run, in the order they failed.</summary>
    public IReadOnlyList<MediaProblem> Problems => _problems;

    /// <summary>Raised with the URL of each file that becomes ready.</summary>
    public event Action<string>? FileReady;

    /// <summary>Raised with each file that could not be made.</summary>
    public event Action<MediaProblem>? FileFailed;

    /// <summary>Whether the file behind <paramref name="url"/> may be fetched now. Blank URLs are ready
    /// (there is nothing to wait for).</summary>
    public bool IsReady(string? url) => string.IsNullOrWhiteSpace(url) || !_pending.Contains(url);

    /// <summary>Whether every media file of <paramref name="content"/> is ready.</summary>
    public bool IsReady(ContentData content) => MediaUrls(content).All(IsReady);

    /// <summary>Whether the video of <paramref name="content"/> may be downloaded or streamed in
    /// <paramref name="quality"/>: that quality's file, the subtitles and the additional questions' videos.</summary>
    public bool IsVideoReady(ContentData content, VideoInfo.QualitySetting quality) => VideoUrls(content, quality).All(IsReady);

    /// <summary>Whether every file of the photo gallery of <paramref name="content"/> is ready.</summary>
    public bool IsGalleryReady(ContentData content) => content.GetAllPhotoGalleryURLs().All(IsReady);

    /// <summary>The problem of a file of <paramref name="content"/> that could not be made, if any.</summary>
    public MediaProblem? ProblemOf(ContentData content) => FirstProblem(MediaUrls(content));

    /// <summary>The problem of a file that the video of <paramref name="content"/> needs in <paramref name="quality"/>
    /// (the files <see cref="IsVideoReady"/> waits for) and that could not be made, if any.</summary>
    public MediaProblem? VideoProblemOf(ContentData content, VideoInfo.QualitySetting quality) => FirstProblem(VideoUrls(content, quality));

    /// <summary>The problem of a file of the photo gallery of <paramref name="content"/> that could not be made, if any.</summary>
    public MediaProblem? GalleryProblemOf(ContentData content) => FirstProblem(content.GetAllPhotoGalleryURLs());

    private MediaProblem? FirstProblem(IEnumerable<string?> urls)
    {
        if (_problems.Count == 0) return null;
        var wanted = urls.Where(u => !string.IsNullOrWhiteSpace(u)).ToHashSet(StringComparer.Ordinal);
        return _problems.FirstOrDefault(p => wanted.Contains(p.Url));
    }

    private static IEnumerable<string?> VideoUrls(ContentData content, VideoInfo.QualitySetting quality)
    {
        if (content.VideoInformation is not { } video) return [];
        return [video.GetVideoURL(quality), .. video.AllSubtitles.Select(s => s.URL), .. content.AdditionalTripQuestions.Select(q => q.VideoURL)];
    }

    /// <summary>The file behind <paramref name="url"/> is made and may be fetched.</summary>
    public void MarkReady(string url)
    {
        if (!_pending.Remove(url)) return;
        ReadyCount++;
        _problems.RemoveAll(p => p.Url == url);
        FileReady?.Invoke(url);
    }

    /// <summary>The file behind <paramref name="url"/> could not be made in this run.</summary>
    public void MarkFailed(string url, string file, string reason)
    {
        if (!_pending.Contains(url) || _problems.Any(p => p.Url == url)) return;
        var problem = new MediaProblem(url, file, reason);
        _problems.Add(problem);
        FileFailed?.Invoke(problem);
    }

    /// <summary>Sets <see cref="Progress"/>, kept between 0 and 1.</summary>
    public void ReportProgress(double fraction) => Progress = Math.Clamp(fraction, 0, 1);

    /// <summary>Every media URL a content record refers to: each video quality, the subtitles, the
    /// additional questions' videos and the gallery's files; blank ones left out.</summary>
    public static IEnumerable<string> MediaUrls(ContentData content)
    {
        var video = content.VideoInformation;
        var urls = new List<string?>();
        if (video is not null)
        {
            urls.AddRange([video.VideoURL1080p, video.VideoURL1440p, video.VideoURL4K, video.VideoURL6K]);
            urls.AddRange(video.AllSubtitles.Select(s => s.URL));
        }
        urls.AddRange(content.AdditionalTripQuestions.Select(q => q.VideoURL));
        urls.AddRange(content.GetAllPhotoGalleryURLs());
        return urls.Where(u => !string.IsNullOrWhiteSpace(u)).Select(u => u!);
    }
}
