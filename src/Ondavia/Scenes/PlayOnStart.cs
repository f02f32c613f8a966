using Ondavia.Catalogue;
using Ondavia.Downloads;
using Ondavia.Shell;

namespace Ondavia.Scenes;

/// <summary>
/// Opens one catalogue entry by its title as soon as the main menu has started, through the application
/// controller, as the trips menu would: its video from the downloads when the file of the quality setting is on
/// the device, else streamed (always streamed with <see cref="Stream"/>). For authors and journeys.
/// </summary>
public sealed class PlayOnStart : Behaviour
{
    /// <summary>The entry's title, as the catalogue spells it (letter case aside).</summary>
    public string Title = "";

    /// <summary>Stream even when the file is downloaded.</summary>
    public bool Stream;

    protected override void Start()
    {
        var catalogue = World.Services.TryGet<ContentCatalogue>();
        var content = Find(catalogue, Title);
        if (content is null)
        {
            Log.Error($"No trip or lesson of the catalogue is titled \"{Title}\".");
            return;
        }
        if (!content.HasVideo || content.VideoInformation is null)
        {
            Log.Error($"\"{content.ContentTitle}\" has no video to play.");
            return;
        }
        var quality = UserSettings.Reference!.GetVideoQuality();
        bool stream = Stream || !DownloadManager.IsVideoDownloaded(content, quality);
        Log.Info($"Opening \"{content.ContentTitle}\" ({(stream ? "streamed" : "from the downloads")}).");
        OndaviaController.Reference!.StartVideo(content, quality, stream, 0);
    }

    /// <summary>The entry titled exactly <paramref name="title"/>, else the only one titled so ignoring case.</summary>
    public static ContentData? Find(ContentCatalogue? catalogue, string title)
    {
        if (catalogue is null) return null;
        var all = catalogue.AllContent.ToList();
        return all.FirstOrDefault(c => c.ContentTitle == title)
            ?? all.SingleOrDefault(c => string.Equals(c.ContentTitle, title, StringComparison.OrdinalIgnoreCase));
    }
}
