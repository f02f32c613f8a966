/*
 * Runs the program's command line in process and checks its exit codes: 0 when validate-catalogue
 * accepts the shipped catalogue, and 1 when that command or a normal start meets a broken one.
 */
using Ondavia.Catalogue;
using Ondavia.Desktop;

namespace Ondavia.Tests.Catalogue;

public sealed class ValidateCatalogueCommandTests
{
    [Fact]
    public void TheShippedCataloguePassesAndABrokenOneFailsWithExitCodeOneBeforeAnyWindow()
    {
        var broken = Path.Combine(Path.GetTempPath(), "ondavia-broken-" + Guid.NewGuid().ToString("N")[..8] + ".json");
        // Well-formed JSON, so the failure comes from the catalogue's rules and not from the
        // parser.
        File.WriteAllText(broken, """{ "Locations": [ { "LocationTitle": "", "Trips": [] } ] }""");
        try
        {
            Assert.Equal(0, Program.BuildCommand().Parse(["validate-catalogue", CatalogueLoader.DefaultCataloguePath]).Invoke());
            Assert.Equal(1, Program.BuildCommand().Parse(["validate-catalogue", broken]).Invoke());
            // The program itself stops on it before any window opens.
            Assert.Equal(1, Program.BuildCommand().Parse(["--catalogue", broken]).Invoke());
        }
        finally
        {
            File.Delete(broken);
        }
    }
}
