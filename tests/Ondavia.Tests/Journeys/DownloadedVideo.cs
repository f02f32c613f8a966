using Ondavia.Catalogue;
using Ondavia.Downloads;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.Journeys;

/// <summary>Puts a demo entry's video into a data folder's downloads, named as the download store names it, from
/// the demo media already copied into that folder.</summary>
internal static class DownloadedVideo
{
    public static void Place(string dataDir, string title, bool empty)
    {
        var catalogue = CatalogueLoader.Load(CatalogueLoader.DefaultCataloguePath, new Uri("http://127.0.0.1/"));
        var content = catalogue.AllContent.Single(c => c.ContentTitle == title);
        var video = content.VideoInformation!;
        var quality = video.GetQualityResloveLowHigh(QualitySetting.Highest);
        var source = Path.Combine(dataDir, "DemoContent", new Uri(video.GetVideoURL(quality)!).AbsolutePath.TrimStart('/'));
        var target = Path.Combine(dataDir, DownloadManager.VIDEO_FOLDER, DownloadManager.GetVideoFileName(content, quality));
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        if (empty) File.WriteAllBytes(target, []);
        else File.Copy(source, target, overwrite: true);
    }
}
