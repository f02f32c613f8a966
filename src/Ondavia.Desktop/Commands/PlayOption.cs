using System.CommandLine;
using Ondavia.Engine;
using Ondavia.Scenes;

namespace Ondavia.Desktop.Commands;

/// <summary>The --play option: opens a catalogue entry by its title as soon as the main menu is up, as its trip
/// page would (with --stream, streamed even when downloaded).</summary>
public static class PlayOption
{
    public static Option<string?> Title() => new("--play") { Description = "Open the catalogue entry of this title (its video) once the main menu is up." };

    public static Option<bool> Stream() => new("--stream") { Description = "With --play: stream the video even when it is downloaded." };

    /// <summary>Puts the opener into the first scene of <paramref name="world"/> when a title was given.</summary>
    public static void Apply(World world, DesktopOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.PlayTitle)) return;
        world.MakeCurrent();
        new GameObject(world, "PlayOnStart").AddComponent<PlayOnStart>(p =>
        {
            p.Title = options.PlayTitle;
            p.Stream = options.StreamPlay;
        });
    }
}
