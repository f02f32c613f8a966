/*
 * Drives the program with journey scripts and judges each run by its exit code and its error
 * output. Each test writes its script into the run's own folder, which is also the child's working
 * directory, so --script can name it without a path.
 */
namespace Ondavia.Tests.Desktop.Window;

public class JourneyWindowTests
{
    /// <summary>The exit question's journey; its last line fails unless the click on "Yes" has quit the program.</summary>
    public const string EXIT_JOURNEY = """
        # the main menu is dark until its fade has run
        wait 4
        press two
        expect-text "Do you wish to exit the application?"
        aim "Yes"
        click
        wait 1
        expect-text "the program should have quit before this line"
        """;

    /// <summary>
    /// The same exit question must work under each headset name, with one script for all three.
    /// </summary>
    [WindowTheory]
    [InlineData("quest")]
    [InlineData("go")]
    [InlineData("none")]
    public void EscapeAsksToExitAndClickingYesQuits(string headset)
    {
        using var run = new ProgramRun(scene: "menu");
        File.WriteAllText(run.PathOf("exit.journey"), EXIT_JOURNEY);
        var (code, _, errors) = run.Run(["--headset", headset, "--script", "exit.journey"]);
        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.DoesNotContain("error:", errors);
    }

    [WindowFact]
    public void AFailingStepExitsOneNamingItsLine()
    {
        using var run = new ProgramRun(scene: "menu");
        File.WriteAllText(run.PathOf("fail.journey"), "wait 0.2\n\nexpect-text \"Nada por aquí\"\nwait 10\n");
        var (code, _, errors) = run.Run(["--script", "fail.journey"]);
        Assert.Equal(1, code);
        Assert.Contains("line 3: expect-text \"Nada por aquí\": no visible text shows \"Nada por aquí\"", errors);
    }
}
