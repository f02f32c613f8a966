/*
 * Checks the desktop program's command line and first start: window sizes, option values, headset
 * names, the help card that shows itself once, and the characters the font must contain. Apart
 * from the help card, which uses a temporary folder, the tests call static methods and share no
 * state.
 */
using Ondavia.Desktop;
using Ondavia.Desktop.Rendering;

namespace Ondavia.Tests.Desktop;

public class ProgramOptionsTests
{
    [Theory]
    [InlineData(null, true, 1280, 720)]
    [InlineData("1920x1080", true, 1920, 1080)]
    [InlineData("800X600", true, 800, 600)]
    [InlineData("100x100", false, 0, 0)]
    [InlineData("wide", false, 0, 0)]
    [InlineData("1280x720x2", false, 0, 0)]
    public void WindowSizes(string? text, bool ok, int width, int height)
    {
        // No text gives the default of 1280 by 720, and the separator may be a capital X. 100x100
        // is well formed but still refused. The zeros in the refused rows are not compared.
        Assert.Equal(ok, Program.TryParseWindow(text, out int w, out int h));
        if (ok) Assert.Equal((width, height), (w, h));
    }

    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "--headset", "go" }, 0)]
    [InlineData(new[] { "--headset", "vive" }, 1)]
    [InlineData(new[] { "--frames", "many" }, 1)]
    [InlineData(new[] { "--free-space-mb", "500" }, 0)]
    [InlineData(new[] { "--free-space-mb", "lots" }, 1)]
    public void OnlyTheKnownHeadsetsAndNumbersAreAccepted(string[] args, int errors)
    {
        // One bad value may produce more than one parse error, so the count is reduced to 0 or 1.
        Assert.Equal(errors, Program.BuildCommand().Parse(args).Errors.Count > 0 ? 1 : 0);
    }

    [Theory]
    [InlineData("none", HeadsetChoice.None)]
    [InlineData("gearvr", HeadsetChoice.GearVR)]
    [InlineData("go", HeadsetChoice.Go)]
    [InlineData("quest", HeadsetChoice.Quest)]
    public void HeadsetNames(string name, HeadsetChoice choice) => Assert.Equal(choice, Program.ParseHeadset(name));

    [Fact]
    public void HelpCardOpensByItselfOnlyOnTheFirstStart()
    {
        var folder = Directory.CreateTempSubdirectory("ondavia-help-").FullName;
        try
        {
            var first = new HelpCard();
            first.ShowOnFirstStart(folder);
            var second = new HelpCard();
            // The first call leaves a marker file in the folder; the second card is a new object,
            // so the marker is all that can keep it hidden.
            second.ShowOnFirstStart(folder);

            Assert.True(first.Visible);
            Assert.False(second.Visible);
            Assert.True(File.Exists(Path.Combine(folder, HelpCard.SHOWN_MARKER)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheFontCoversEverySpanishLetterAndSign()
    {
        var codepoints = SpanishFont.Codepoints();
        // Each of these characters is a single UTF-16 unit, so casting the char gives its code
        // point.
        foreach (var c in "áéíóúüñÁÉÍÓÚÜÑ¿¡«»—…€")
            Assert.Contains((int)c, codepoints);
    }
}
