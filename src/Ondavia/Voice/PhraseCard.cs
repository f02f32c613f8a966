using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Voice;

/// <summary>
/// What to say, shown after a voice moment went wrong: the moment's Spanish phrase large, its English under
/// it, and beside them what was heard. The phrase's words the learner said are green and the ones they left
/// out orange; of what was heard, the words of the phrase are green.
/// </summary>
internal sealed class PhraseCard : Behaviour
{
    public const string NOTHING_HEARD = "—";

    public FadingPanel? Panel;
    public Text? PhraseText;
    public Text? TranslationText;
    public Text? HeardText;

    /// <summary>Shows <paramref name="moment"/>'s phrase beside <paramref name="heard"/> (null: nothing was
    /// heard). A moment without a Spanish phrase shows no card.</summary>
    public void Show(VoiceRecognitionInfo moment, string? heard)
    {
        if (string.IsNullOrWhiteSpace(moment.SpanishPhrase))
        {
            Hide();
            return;
        }
        var match = PhraseMatch.Compare(moment.SpanishPhrase, heard);
        if (PhraseText is not null) PhraseText.Content = match.PhraseMarkup();
        if (TranslationText is not null) TranslationText.Content = moment.EnglishPhrase;
        if (HeardText is not null) HeardText.Content = match.NothingHeard ? NOTHING_HEARD : match.HeardMarkup();
        Panel?.FadeIn(0.25f, 0);
    }

    public void Hide() => Panel?.FadeOut(0.25f, 0);
}
