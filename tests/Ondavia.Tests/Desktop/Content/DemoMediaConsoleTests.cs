/*
 * Feeds a fixed series of progress reports to DemoMediaConsole and checks the exact text on its
 * output and error writers, with and without the progress bar.
 */
using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Desktop.Content;

public sealed class DemoMediaConsoleTests
{
    /// <summary>
    /// One run of three files: a.mp4 is made, b.ogg was there already and c.ogg fails. The
    /// failure's problem text spans two lines to test the indenting.
    /// </summary>
    private static readonly DemoMediaProgress[] s_run =
    [
        new("media/video/a.mp4", DemoMediaStage.Started, 0, 0, 0, 3, 0),
        new("media/audio/b.ogg", DemoMediaStage.AlreadyMade, 1, 1, 0, 3, 0.2),
        new("media/video/a.mp4", DemoMediaStage.Working, 0.5, 1, 0, 3, 0.5),
        new("media/video/a.mp4", DemoMediaStage.Made, 1, 2, 0, 3, 0.8, TimeSpan.FromSeconds(1.24)),
        new("media/audio/c.ogg", DemoMediaStage.Started, 0, 2, 0, 3, 0.8),
        new("media/audio/c.ogg", DemoMediaStage.Failed, 0, 2, 1, 3, 1, Problem: "oggenc failed (exit code 1):\nbad input"),
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachFileGetsALineAndTheBarShowsOnlyOnATerminal(bool terminal)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var console = new DemoMediaConsole(output, errors, bar: terminal);

        foreach (var p in s_run) console.Report(p);
        console.Finish(new DemoMediaReport([("media/video/a.mp4", TimeSpan.FromSeconds(1.24))], ["media/audio/b.ogg"], [("media/audio/c.ogg", "bad")]),
            TimeSpan.FromSeconds(2));

        var text = output.ToString();
        // The bar is redrawn with a carriage return, so "\r[" appears only when the bar is on.
        Assert.Equal(terminal, text.Contains("\r[", StringComparison.Ordinal));
        // Keeps what follows the last carriage return on each line, which is what a terminal would
        // be left showing. With the bar removed, both cases must give the same two lines.
        var lines = text.Split('\n').Select(l => l[(l.LastIndexOf('\r') + 1)..].TrimEnd()).Where(l => l.Trim().Length > 0).ToArray();
        Assert.Equal(["  made media/video/a.mp4 in 1.2 s", "Made 1 files in 2.0 s, 1 were already made."], lines);
        // Failures go to the error writer, and the second line of the problem is indented to stay
        // under its file.
        Assert.Equal("  could not make media/audio/c.ogg: oggenc failed (exit code 1):\n    bad input\n1 files could not be made; the next run tries them again.\n",
            errors.ToString().ReplaceLineEndings("\n"));
    }
}
