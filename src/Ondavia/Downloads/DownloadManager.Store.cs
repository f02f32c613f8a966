/*
 * Maps a content, with its quality, language or gallery place, to file paths under the persistent
 * data folder, and uses those paths to tell whether something is downloaded and to delete it; it
 * also checks free disk space. The disk is the record: a single item counts as downloaded when its
 * final path exists, with no list kept in memory, so download, check and delete must build paths
 * through the same methods. Deletions raise their event last. The wider deletions first cancel
 * transfers that write into the folders they remove.
 */
using Ondavia.Shell;
using static Ondavia.Shell.Languages;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Downloads;

public sealed partial class DownloadManager
{
    private static string DataFolder => World.Current.Application.PersistentDataPath;

    public static string GetVideoFileName(ContentData content, QualitySetting quality)
    {
        // The name carries the resolved quality, so requested qualities that resolve alike share
        // one file; without VideoInformation the requested one is used as it is.
        var resolved = content.VideoInformation?.GetQualityResloveLowHigh(quality) ?? quality;
        return string.Format("{0}{1}{2}", content.ContentFileName, resolved.ToString(), VIDEO_EXTENSION);
    }

    public static string GetVideoFilePath(ContentData content, QualitySetting quality) =>
        Path.Combine(DataFolder, VIDEO_FOLDER, GetVideoFileName(content, quality));

    public static string GetSubtitleFileName(ContentData content, Language language) =>
        string.Format("{0}-{1}{2}", content.ContentFileName, GetLanugageCode(language), SUBTITLE_EXTENSION);

    public static string GetSubtitleFilePath(ContentData content, Language language) =>
        Path.Combine(DataFolder, SUBTITLE_FOLDER, GetSubtitleFileName(content, language));

    public static string GetPhotoGalleryMusicFileName(ContentData content) =>
        string.Format("{0}{1}", content.ContentFileName, GALLERY_MUSIC_EXTENSION);

    public static string GetPhotoGalleryMusicFilePath(ContentData content) =>
        Path.Combine(GalleryFolder(content), GetPhotoGalleryMusicFileName(content));

    public static string GetPhotoGalleryPhotoFileName(ContentData content, PhotoGalleryInfo galleryInfo) =>
        string.Format("{0}-{1}{2}", content.ContentFileName, galleryInfo.SubFolderLabel, PHOTO_EXTENSION);

    /// <summary>
    /// For ContentFileName Rome and SubFolderLabel Forum this gives the gallery folder of Rome,
    /// then Forum, then the file Rome-Forum plus PHOTO_EXTENSION. The photo and both audio files of
    /// a place share that subfolder.
    /// </summary>
    public static string GetPhotoGalleryPhotoFilePath(ContentData content, PhotoGalleryInfo galleryInfo) =>
        Path.Combine(GalleryFolder(content), galleryInfo.SubFolderLabel, GetPhotoGalleryPhotoFileName(content, galleryInfo));

    public static string GetPhotoGalleryAudioFileName(ContentData content, PhotoGalleryInfo galleryInfo) =>
        string.Format("{0}-{1}{2}", content.ContentFileName, galleryInfo.SubFolderLabel, GALLERY_AUDIO_EXTENSION);

    public static string GetPhotoGalleryAudioFilePath(ContentData content, PhotoGalleryInfo galleryInfo) =>
        Path.Combine(GalleryFolder(content), galleryInfo.SubFolderLabel, GetPhotoGalleryAudioFileName(content, galleryInfo));

    /// <summary>
    /// Normal and slow audio have the same folder and extension; the _Slow suffix alone keeps their
    /// paths apart.
    /// </summary>
    public static string GetPhotoGallerySlowAudioFileName(ContentData content, PhotoGalleryInfo galleryInfo) =>
        string.Format("{0}-{1}_Slow{2}", content.ContentFileName, galleryInfo.SubFolderLabel, GALLERY_AUDIO_EXTENSION);

    public static string GetPhotoGallerySlowAudioFilePath(ContentData content, PhotoGalleryInfo galleryInfo) =>
        Path.Combine(GalleryFolder(content), galleryInfo.SubFolderLabel, GetPhotoGallerySlowAudioFileName(content, galleryInfo));

    /// <summary>
    /// One folder per ContentFileName, holding finished and partial files alike, so deleting it
    /// clears the gallery in one go.
    /// </summary>
    private static string GalleryFolder(ContentData content) => Path.Combine(DataFolder, GALLERY_FOLDER, content.ContentFileName);

    /// <summary>
    /// The partial lies beside the final file under a longer name, so a File.Exists on the final
    /// path does not take it for a finished download.
    /// </summary>
    private static string PartialPath(string finalPath) => string.Format("{0}{1}", finalPath, TEMP_DOWNLOAD_EXTENSION);

    // ---- presence ----

    public static bool IsVideoDownloaded(ContentData? content, QualitySetting quality)
    {
        if (content?.VideoInformation is null)
        {
            World.Current.Log.Warning("Cannot check for video download a required object was null. Returning false.");
            return false;
        }
        return File.Exists(GetVideoFilePath(content, quality));
    }

    public static bool IsSubtitleDownloaded(ContentData content, Language language) =>
        File.Exists(GetSubtitleFilePath(content, language));

    /// <summary>Every gallery file whose URL is set exists; a gallery without URLs counts as downloaded.</summary>
    public static bool IsGalleryDownloaded(ContentData content)
    {
        // Has to skip blank URLs and cover the same files as GalleryFiles, or a complete gallery
        // would never count as downloaded. Music and two places without slow audio need 1 + 2 × 2
        // = 5 files.
        if (IsSet(content.PhotoGalleryMusicURL) && !File.Exists(GetPhotoGalleryMusicFilePath(content))) return false;
        foreach (var place in content.PhotoGalleryPlaces)
        {
            if (IsSet(place.PhotoURL) && !File.Exists(GetPhotoGalleryPhotoFilePath(content, place))) return false;
            if (IsSet(place.AudioURL) && !File.Exists(GetPhotoGalleryAudioFilePath(content, place))) return false;
            if (IsSet(place.SlowAudioURL) && !File.Exists(GetPhotoGallerySlowAudioFilePath(content, place))) return false;
        }
        return true;
    }

    private static bool IsSet(string? url) => !string.IsNullOrWhiteSpace(url);

    public bool HasDownloadedVideos()
    {
        var folder = Path.Combine(DataFolder, VIDEO_FOLDER);
        return Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any();
    }

    public bool HasDownloadedGalleries()
    {
        var folder = Path.Combine(DataFolder, GALLERY_FOLDER);
        return Directory.Exists(folder) && Directory.EnumerateDirectories(folder).Any();
    }

    // ---- deletions (file-system errors reach the caller, before the event) ----

    /// <summary>Deletes the video file, its partial file and the partial's record, where present.</summary>
    public void DeleteVideo(ContentData content, QualitySetting quality)
    {
        var path = GetVideoFilePath(content, quality);
        DeleteFileIfPresent(path);
        DeleteFileIfPresent(PartialPath(path));
        PartialRecord.Delete(PartialPath(path));
        OnVideoDeleteFinished?.Invoke();
    }

    public void DeleteSubtitle(ContentData content, Language language)
    {
        var path = GetSubtitleFilePath(content, language);
        DeleteFileIfPresent(path);
        DeleteFileIfPresent(PartialPath(path));
        PartialRecord.Delete(PartialPath(path));
        OnSubtitleDeleteFinished?.Invoke();
    }

    public void DeleteGalleryContent(ContentData content)
    {
        DeleteFolderIfPresent(GalleryFolder(content));
        OnPhotoGalleryDeleteFinished?.Invoke();
    }

    /// <summary>Deletes every video and gallery; subtitles stay. A video or gallery download still running is
    /// cancelled first (with its events), so no transfer goes on writing into a folder that is gone.</summary>
    public void DeleteAllContent()
    {
        CancelVideoDownload();
        CancelGalleryDownload();
        DeleteFolderIfPresent(Path.Combine(DataFolder, VIDEO_FOLDER));
        DeleteFolderIfPresent(Path.Combine(DataFolder, GALLERY_FOLDER));
        OnVideoDeleteFinished?.Invoke();
    }

    public void DeleteAllSubtitles()
    {
        // Each language cancelled here raises its own delete and finished events, and one more
        // delete event follows below: with two transfers running and no deletion failing,
        // OnSubtitleDeleteFinished comes three times.
        CancelAllSubtitleDownloads();
        DeleteFolderIfPresent(Path.Combine(DataFolder, SUBTITLE_FOLDER));
        OnSubtitleDeleteFinished?.Invoke();
    }

    /// <summary>A cancel's deletion that the file system refuses is logged, and the cancel goes on to
    /// raise its finished event: a listener counting finished downloads must never wait forever.</summary>
    private void DeleteAfterCancel(Action delete)
    {
        try
        {
            delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The delete event is skipped in this case, because the deletion methods raise it
            // after the file work; other exception types pass through to the caller.
            Log.Error($"The files of a cancelled download could not be deleted: {e.Message}");
        }
    }

    private static void DeleteFileIfPresent(string path)
    {
        // File.Delete tolerates a missing file but throws when the folder is missing, as it may be
        // before a first download.
        if (File.Exists(path)) File.Delete(path);
    }

    private static void DeleteFolderIfPresent(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    // ---- space rule ----

    /// <summary>True when downloading <paramref name="required"/> bytes leaves at least the reserve free.</summary>
    public static bool HasSpaceFor(ulong required)
    {
        long freeMegabytes = World.Current.Services.Get<IDiskSpace>().AvailableMegabytes;
        // A negative figure cast to ulong would become a huge one, so anything at or below zero
        // counts as no space.
        ulong free = freeMegabytes <= 0 ? 0 : UtilityFunctions.MegabytesToOctets((ulong)freeMegabytes);
        ulong reserve = UtilityFunctions.MegabytesToOctets(MB_DISK_BUFFER);
        // The sum below would wrap round and pass as small. A total that AddToTotal saturated to
        // ulong.MaxValue, with nothing kept to subtract, is refused here.
        if (required > ulong.MaxValue - reserve) return false;
        // If the reserve were 100 MB, 300 MB free would admit exactly 200 MB and not one byte
        // more.
        return free >= required + reserve;
    }
}
