/*
 * Turns the text of a journey into a list of typed steps and rejects malformed lines before any
 * step runs. Parse numbers the lines and hands those that are neither blank nor comments to
 * ParseLine, which splits off the command, checks its arguments and builds the JourneyStep. The
 * local functions there share the line's rest and words and report through Bad, so an error
 * carries the line number and source. Text, Number and Number2 of a step change meaning with its
 * kind, so a change here must match the handler that reads them.
 */
using System.Globalization;

namespace Ondavia.Desktop.Scripting;

/// <summary>
/// A journey: one step per line, run in order. Blank lines and lines starting with # are ignored;
/// a text argument may be wrapped in double quotes. The steps:
/// <code>
/// wait 1.5
/// look 90 -10
/// screenshot out/right.png
/// press One
/// hold grip 0.5
/// type hola
/// aim "Play"
/// aim "VolumeSlider" 0.3 0.5
/// click
/// expect-text "¡Hola!"
/// expect-no-text "Cargando"
/// wait-for "Play" 30
/// wait-for-no-text "Preparing" 60
/// expect-file Videos/*.mp4
/// expect-no-file Videos/*.ovdownload
/// key F1
/// key K 1.5
/// wheel -2
/// </code>
/// </summary>
public sealed class JourneyScript
{
    /// <summary>
    /// Goes into the error for an unknown step; the switch in ParseLine decides what is accepted,
    /// so editing this text adds no step.
    /// </summary>
    public const string KNOWN_STEPS = "wait, look, screenshot, press, hold, type, aim, click, expect-text, expect-no-text, wait-for, wait-for-no-text, expect-file, expect-no-file, key, wheel";

    private JourneyScript(IReadOnlyList<JourneyStep> steps) => Steps = steps;

    /// <summary>
    /// Empty for a script of only blank lines and comments; JourneyRunner then finishes on its
    /// first Tick.
    /// </summary>
    public IReadOnlyList<JourneyStep> Steps { get; }

    /// <summary>Parses a whole script.</summary>
    /// <exception cref="JourneyScriptException">A line is malformed; it names the first such line.</exception>
    public static JourneyScript Parse(string text)
    {
        var steps = new List<JourneyStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var source = lines[i].Trim();
            // A # counts only at the start of the trimmed line; "type #1" keeps it as text.
            if (source.Length == 0 || source.StartsWith('#')) continue;
            steps.Add(ParseLine(i + 1, source));
        }
        return new JourneyScript(steps);
    }

    private static JourneyStep ParseLine(int line, string source)
    {
        int space = source.IndexOfAny([' ', '\t']);
        // Only the command ignores letter case. "Hold grip 0.5" gives the command "hold", the rest
        // "grip 0.5" and the words "grip" and "0.5"; rest keeps inner spacing for text arguments,
        // words serves the counted ones.
        var command = (space < 0 ? source : source[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : source[(space + 1)..].Trim();
        var words = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        JourneyScriptException Bad(string reason) => new(line, source, reason);

        // The invariant culture makes 1.5 read the same on every machine. NaN and infinity are
        // refused because they would pass the "cannot be negative" checks, and an infinite wait
        // would never end.
        float Number(string word, string what)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Bad($"{what} must be a number, not \"{word}\"");
            return v;
        }

        // Checks the name but returns the word itself, since the step stores text and InputSteps
        // resolves it again when it runs.
        string ButtonName(string word)
        {
            if (!ControllerButtonNames.TryParse(word, out _)) throw Bad($"unknown button \"{word}\" (known: {ControllerButtonNames.KNOWN})");
            return word;
        }

        void Count(int n, string usage)
        {
            if (words.Length != n) throw Bad($"expected {usage}");
        }

        // Reads rest as it stands at the time of the call, so a step with numbers after its text
        // must cut them off first. An empty pair of quotes is refused like a missing text.
        string Text(string usage)
        {
            var t = Unquote(rest);
            if (t is null) throw Bad("the text has an opening quote but no closing one");
            if (t.Length == 0) throw Bad($"expected {usage}");
            return t;
        }

        switch (command)
        {
            case "wait":
                Count(1, "wait SECONDS");
                float seconds = Number(words[0], "SECONDS");
                // Zero is accepted: the runner's Wait then ends without yielding, and the next
                // step runs in the same frame.
                if (seconds < 0) throw Bad("SECONDS cannot be negative");
                return new JourneyStep(line, source, JourneyStepKind.Wait, Number: seconds);
            case "look":
                Count(2, "look YAW PITCH");
                float yaw = Number(words[0], "YAW"), pitch = Number(words[1], "PITCH");
                if (pitch is < -90 or > 90) throw Bad("PITCH must be between -90 and 90");
                return new JourneyStep(line, source, JourneyStepKind.Look, Number: yaw, Number2: pitch);
            case "screenshot":
                return new JourneyStep(line, source, JourneyStepKind.Screenshot, Text("screenshot FILE"));
            case "press":
                Count(1, "press BUTTON");
                return new JourneyStep(line, source, JourneyStepKind.Press, ButtonName(words[0]));
            case "hold":
                Count(2, "hold BUTTON SECONDS");
                var holdButton = ButtonName(words[0]);
                float held = Number(words[1], "SECONDS");
                if (held < 0) throw Bad("SECONDS cannot be negative");
                return new JourneyStep(line, source, JourneyStepKind.Hold, holdButton, held);
            case "type":
                return new JourneyStep(line, source, JourneyStepKind.Type, Text("type TEXT"));
            case "aim":
            {
                // "aim NAME X Y" points at a spot of the element: X and Y are fractions of its width and height
                // from its lower-left corner (a slider's 30 percent). Without them it points at the centre.
                var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                // Three parts are needed so that a name remains before the two numbers. Unquoted,
                // "aim Level 1 0.5" aims at the spot 1, 0.5 of "Level"; with quotes around all of
                // it the last part is 0.5 plus a quote, no number, so the whole is the name.
                if (parts.Length >= 3 && IsFraction(parts[^2]) && IsFraction(parts[^1]))
                {
                    float x = Number(parts[^2], "X"), y = Number(parts[^1], "Y");
                    // Two cuts at the last blank remove Y, then X: "VolumeSlider 0.3 0.5" becomes
                    // "VolumeSlider 0.3", then "VolumeSlider". Cutting rest, not joining parts,
                    // keeps the spacing inside a name.
                    var head = rest[..(rest.LastIndexOfAny([' ', '\t']) + 1)].TrimEnd();
                    rest = head[..(head.LastIndexOfAny([' ', '\t']) + 1)].Trim();
                    return new JourneyStep(line, source, JourneyStepKind.Aim, Text("aim NAME-OR-TEXT X Y"), x, y, HasPoint: true);
                }
                return new JourneyStep(line, source, JourneyStepKind.Aim, Text("aim NAME-OR-TEXT"));
            }
            case "aim-ahead":
                Count(0, "aim-ahead with nothing after it");
                return new JourneyStep(line, source, JourneyStepKind.AimAhead);
            case "click":
                Count(0, "click with nothing after it");
                return new JourneyStep(line, source, JourneyStepKind.Click);
            case "expect-text":
                return new JourneyStep(line, source, JourneyStepKind.ExpectText, Text("expect-text TEXT"));
            case "expect-no-text":
                return new JourneyStep(line, source, JourneyStepKind.ExpectNoText, Text("expect-no-text TEXT"));
            case "wait-for":
            case "wait-for-no-text":
            {
                // The last blank parts the seconds from the text, so the text may hold blanks
                // itself: "wait-for Almost done 30" waits for "Almost done" for up to 30 s.
                int last = rest.LastIndexOfAny([' ', '\t']);
                if (last < 0) throw Bad($"expected {command} TEXT SECONDS");
                float limit = Number(rest[(last + 1)..], "SECONDS");
                if (limit < 0) throw Bad("SECONDS cannot be negative");
                rest = rest[..last].Trim();
                var kind = command == "wait-for" ? JourneyStepKind.WaitFor : JourneyStepKind.WaitForNoText;
                return new JourneyStep(line, source, kind, Text($"{command} TEXT SECONDS"), limit);
            }
            case "expect-file":
                return new JourneyStep(line, source, JourneyStepKind.ExpectFile, Text("expect-file PATTERN"));
            case "expect-no-file":
                return new JourneyStep(line, source, JourneyStepKind.ExpectNoFile, Text("expect-no-file PATTERN"));
            case "key":
            {
                if (words.Length is < 1 or > 2) throw Bad("expected key NAME or key NAME SECONDS");
                if (!KeyNames.TryParse(words[0], out _)) throw Bad($"unknown key \"{words[0]}\" (for example: {KeyNames.EXAMPLES})");
                // Without seconds the step gets 0, which the Key handler turns into one frame
                // down.
                float keyHeld = words.Length == 2 ? Number(words[1], "SECONDS") : 0f;
                if (keyHeld < 0) throw Bad("SECONDS cannot be negative");
                return new JourneyStep(line, source, JourneyStepKind.Key, words[0], keyHeld);
            }
            case "wheel":
                Count(1, "wheel NOTCHES");
                // Negative and fractional notches pass, as the sign gives the direction.
                return new JourneyStep(line, source, JourneyStepKind.Wheel, Number: Number(words[0], "NOTCHES"));
            default:
                throw Bad($"unknown step \"{command}\" (known: {KNOWN_STEPS})");
        }
    }

    /// <summary>
    /// Both ends count, so 0 and 1 reach the element's edges. A number outside the range makes aim
    /// take the whole rest as the name instead of failing.
    /// </summary>
    private static bool IsFraction(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 1;

    /// <summary>The text without surrounding quotes; null for an unclosed quote.</summary>
    private static string? Unquote(string text)
    {
        if (!text.StartsWith('"')) return text;
        // The length check catches a lone quote, which both starts and ends the text and would
        // make the slice below throw.
        if (text.Length < 2 || !text.EndsWith('"')) return null;
        // Only the outer pair goes; quotes inside stay, as there is no escape for them.
        return text[1..^1];
    }
}
