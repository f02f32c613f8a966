/*
 * Asks for the disk space behind a path whose last two folders do not exist, expecting a positive
 * total that bounds the free space.
 */
namespace Ondavia.Tests.Engine;

public class DiskSpaceTests
{
    [Fact]
    public void TheDataFolderStorageIsFoundEvenBeforeTheFolderExists()
    {
        var missing = Path.Combine(Path.GetTempPath(), "ondavia-no-such-" + Guid.NewGuid().ToString("N"), "deeper");
        var space = new DriveDiskSpace(missing);
        Assert.True(space.TotalMegabytes > 0);
        Assert.InRange(space.AvailableMegabytes, 0, space.TotalMegabytes);
    }
}
