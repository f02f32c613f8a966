using System.CommandLine;
using Ondavia.Catalogue;
using Ondavia.Scenes;

namespace Ondavia.Desktop.Commands;

/// <summary>The --play option: opens a catalogue entry by its title as soon as the main menu is up, as its trip
/// page would (with --stream, streamed even when downloaded); an entry without a video opens its gallery.</summary>
internal static class PlayOption
{
    public static Option<string?> Title() => new("--play")
    {
        Description = "Open the catalogue entry of this title once the main menu is up: its video, or for a trip without one its gallery (downloaded first when missing).",
    };

    public static Option<bool> Stream() => new("--stream") { Description = "With --play: stream the video even when it is downloaded." };

    /// <summary>Puts the opener into the first scene of <paramref name="world"/> when a title was given.</summary>
    public static void Apply(World world, DesktopOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.PlayTitle)) return;
        world.MakeCurrent();
        // An entry without a video opens its photo gallery, fetching the gallery's files first when they are missing.
        if (PlayOnStart.Find(world.Services.TryGet<ContentCatalogue>(), options.PlayTitle) is { HasVideo: false, HasPhotoGallery: true } gallery)
        {
            Play.TripLauncher.Add(world, gallery.ContentTitle);
            return;
        }
        new GameObject(world, "PlayOnStart").AddComponent<PlayOnStart>(p =>
        {
            p.Title = options.PlayTitle;
            p.Stream = options.StreamPlay;
        });
    }
}
