/*
 * Checks how JourneyScript.Parse turns script text into steps and how it refuses malformed lines.
 * A step carries its kind, a text, two numbers, its line number and its source line; the text and
 * numbers a step does not use stay empty or 0. A refusal is a JourneyScriptException that names
 * the line, counted in the whole script, and the reason.
 */
using Ondavia.Desktop.Scripting;

namespace Ondavia.Tests.Desktop.Scripting;

public class JourneyScriptTests
{
    /// <summary>
    /// Columns are the line, then the kind, text and two numbers expected. The aim rows show where
    /// a name ends: in aim Página 0.5 0.5 the last two words become numbers, while in aim Tema 2 1
    /// and aim 1 / 2 they stay part of the text.
    /// </summary>
    public static TheoryData<string, JourneyStepKind, string, float, float> Valid() => new()
    {
        { "wait 1.5", JourneyStepKind.Wait, "", 1.5f, 0f },
        { "WAIT 0", JourneyStepKind.Wait, "", 0f, 0f },
        { "look 90 -10", JourneyStepKind.Look, "", 90f, -10f },
        { "look\t-400   45", JourneyStepKind.Look, "", -400f, 45f },
        { "screenshot out/a b.png", JourneyStepKind.Screenshot, "out/a b.png", 0f, 0f },
        { "press One", JourneyStepKind.Press, "One", 0f, 0f },
        { "hold IndexTrigger 0.25", JourneyStepKind.Hold, "IndexTrigger", 0.25f, 0f },
        { "key Tab", JourneyStepKind.Key, "Tab", 0f, 0f },
        { "type hola qué tal", JourneyStepKind.Type, "hola qué tal", 0f, 0f },
        { "aim \"Play\"", JourneyStepKind.Aim, "Play", 0f, 0f },
        { "aim  DownloadButton ", JourneyStepKind.Aim, "DownloadButton", 0f, 0f },
        { "aim \"VolumeSlider\" 0.3 0.5", JourneyStepKind.Aim, "VolumeSlider", 0.3f, 0.5f },
        { "aim Página 0.5 0.5", JourneyStepKind.Aim, "Página", 0.5f, 0.5f },
        { "aim 1 / 2", JourneyStepKind.Aim, "1 / 2", 0f, 0f },
        { "aim Tema 2 1", JourneyStepKind.Aim, "Tema 2 1", 0f, 0f },
        { "click", JourneyStepKind.Click, "", 0f, 0f },
        { "expect-text \"¡Hola, Madrid!\"", JourneyStepKind.ExpectText, "¡Hola, Madrid!", 0f, 0f },
        { "wait-for-no-text \"Preparing the demo trips\" 60", JourneyStepKind.WaitForNoText, "Preparing the demo trips", 60f, 0f },
        { "key F1", JourneyStepKind.Key, "F1", 0f, 0f },
        { "key k 1.5", JourneyStepKind.Key, "k", 1.5f, 0f },
        { "key 3", JourneyStepKind.Key, "3", 0f, 0f },
        { "wheel -2", JourneyStepKind.Wheel, "", -2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void ParsesEachStep(string line, JourneyStepKind kind, string text, float number, float number2)
    {
        var step = Assert.Single(JourneyScript.Parse(line).Steps);
        Assert.Equal((kind, text, number, number2), (step.Kind, step.Text, step.Number, step.Number2));
    }

    [Fact]
    public void SkipsBlankAndCommentLinesButKeepsTheirNumbers()
    {
        var script = JourneyScript.Parse("# a journey\r\n\r\nwait 1\n   \n  # look later\nlook 0 0\n");
        // Skipped lines still count: 1 and 5 are comments, 2 and 4 blank, which leaves wait on 3
        // and look on 6. A carriage return with its line feed ends one line, not two.
        Assert.Equal([3, 6], script.Steps.Select(s => s.Line));
        Assert.Equal("look 0 0", script.Steps[1].Source);
    }

    /// <summary>
    /// Some of these would slip through plain .NET parsing: float.TryParse accepts NaN, and
    /// Enum.TryParse accepts the digits 65. The comma in 1,5 is refused, so decimals are written
    /// with a point.
    /// </summary>
    [Theory]
    [InlineData("wait", "expected wait SECONDS")]
    [InlineData("wait soon", "SECONDS must be a number, not \"soon\"")]
    [InlineData("wait -1", "SECONDS cannot be negative")]
    [InlineData("wait NaN", "SECONDS must be a number, not \"NaN\"")]
    [InlineData("look 10", "expected look YAW PITCH")]
    [InlineData("look 0 95", "PITCH must be between -90 and 90")]
    [InlineData("look 1,5 0", "YAW must be a number, not \"1,5\"")]
    [InlineData("screenshot", "expected screenshot FILE")]
    [InlineData("hold One", "expected hold BUTTON SECONDS")]
    [InlineData("press", "expected press BUTTON")]
    [InlineData("press five", "unknown button \"five\" (known: one, two")]
    [InlineData("hold jump 1", "unknown button \"jump\"")]
    [InlineData("aim \"Play", "the text has an opening quote but no closing one")]
    [InlineData("click now", "expected click with nothing after it")]
    [InlineData("expect-text \"\"", "expected expect-text TEXT")]
    [InlineData("wait-for-no-text Preparing", "expected wait-for-no-text TEXT SECONDS")]
    [InlineData("jump 3", "unknown step \"jump\"")]
    [InlineData("key", "expected key NAME or key NAME SECONDS")]
    [InlineData("key Banana", "unknown key \"Banana\"")]
    [InlineData("key 65", "unknown key \"65\"")]
    [InlineData("key R -1", "SECONDS cannot be negative")]
    [InlineData("wheel", "expected wheel NOTCHES")]
    [InlineData("wheel up", "NOTCHES must be a number, not \"up\"")]
    public void MalformedLinesNameTheirLineAndWhy(string line, string reason)
    {
        // The valid step and the blank line in front put the bad line at 3, so a parser counting
        // steps instead of lines would fail here.
        var e = Assert.Throws<JourneyScriptException>(() => JourneyScript.Parse("wait 1\n\n" + line));
        Assert.Equal(3, e.Line);
        Assert.Equal(line, e.LineText);
        // Just the start is compared because some reasons go on, such as the one listing the known
        // buttons.
        Assert.StartsWith(reason, e.Reason);
        Assert.StartsWith($"line 3: {line}: ", e.Message);
    }
}
