/*
 * Starts the program once for five frames, outside the test process, and checks that it exits
 * cleanly and leaves a picture.
 */
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop;

[Collection(WindowCollection.Name)]
public class WindowTests
{
    [Fact]
    public void TheWindowOpensRendersFramesAndWritesAScreenshot()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"ondavia-shot-{Guid.NewGuid():N}.png");
        try
        {
            var run = ProgramRunner.Run("--screenshot", shot, "--frames", "5", "--window", "640x360");
            Assert.True(run.ExitCode == 0, run.Output);
            var bytes = File.ReadAllBytes(shot);
            // Only the first four bytes of the PNG signature are compared, not the picture's
            // content.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that wrote nothing still reports its
            // own failure.
            File.Delete(shot);
        }
    }
}
