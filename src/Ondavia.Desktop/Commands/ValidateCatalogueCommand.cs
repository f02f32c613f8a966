/*
 * Builds the command that loads a catalogue file with CatalogueLoader and turns the outcome into
 * console text and an exit code, which a script can test.
 */
using System.CommandLine;
using Ondavia.Catalogue;

namespace Ondavia.Desktop.Commands;

/// <summary>"validate-catalogue FILE": checks a catalogue for authors; prints "OK" and its counts, or every problem (exit 1).</summary>
internal static class ValidateCatalogueCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The catalogue file (JSON) to check." };
        var command = new Command("validate-catalogue", "Check a catalogue file and list every problem in it.") { file };
        command.SetAction(result =>
        {
            // Only a CatalogueException becomes exit code 1 here; an exception of another type
            // leaves this action.
            try
            {
                // The parser rejects a call without FILE before this action runs, so the value is
                // not null.
                var loaded = CatalogueLoader.Load(result.GetValue(file)!);
                Console.Out.WriteLine($"OK: {loaded.Locations.Count} locations, {loaded.AllTrips.Count()} trips, {loaded.Lessons.Count} lessons.");
                return 0;
            }
            catch (CatalogueException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        });
        return command;
    }
}
