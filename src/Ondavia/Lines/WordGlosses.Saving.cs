using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Interaction;
using Ondavia.Progress;
using Ondavia.Shell;

namespace Ondavia.Lines;

// Saving the aimed word: a trigger click on a glossed word keeps it, with its English and the trip it came
// from, in the learner's saved words; the gloss of a saved word says so.
internal sealed partial class WordGlosses
{
    /// <summary>What the gloss of a saved word says under its meaning.</summary>
    public const string SAVED_TEXT = "✓ Guardada";

    /// <summary>The line under the meaning that shows while the aimed word is saved.</summary>
    public Text? SavedText;

    private Vector2? _savedSize;

    /// <summary>The box of the "saved" line, measured once.</summary>
    private Vector2 SavedSize()
    {
        if (SavedText is not { } text) return Vector2.Zero;
        return _savedSize ??= new Vector2(
            Math.Min(MaxGlossSize.X - 2 * PADDING, text.Measurer.MeasureWidth(text.PlainText, text.FontSize, false) + 2), text.LineHeight);
    }

    private void SaveOnClick()
    {
        if (!EmptySpaceMenuToggle.TriggerPressed(HeadsetRuntime.Of(World)) || !(DashSupporter.Reference?.IsFocused ?? true)) return;
        var span = _spans[_aimed];
        var stem = OndaviaController.ReferenceExists ? OndaviaController.Reference!.SelectedContent?.ContentFileName : null;
        if (LearnerProgress.Reference!.SaveWord(span.Spanish, span.English, stem)) ShowMeaning(_aimed);
    }

    /// <summary>Shows or hides the "saved" line for stretch <paramref name="span"/>; true when it shows.</summary>
    private bool ShowSaved(int span)
    {
        bool saved = LearnerProgress.Reference!.Store.IsWordSaved(_spans[span].Spanish);
        if (SavedText is { } confirmation && confirmation.GameObject.ActiveSelf != saved) confirmation.GameObject.SetActive(saved);
        return saved;
    }
}
