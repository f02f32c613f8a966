using Ondavia.Shell;

namespace Ondavia.Voice;

/// <summary>Whether what a recogniser heard answers a voice moment: by the moment's entity, then its trait, for a
/// service that recognises them; by its Spanish phrase, said word by word in order, for one that gives text only.</summary>
internal static class MomentJudgement
{
    public const string PHRASE_NOT_SAID = "Failure. The phrase was not heard in its order.";

    /// <summary>The verdict on a successful <paramref name="heard"/>, said in <paramref name="log"/> as the readers say it.</summary>
    public static bool IsRight(VoiceRecognitionInfo moment, SpeechResult heard, Log? log)
    {
        if (heard.TextOnly)
        {
            bool said = PhraseMatch.SaidInOrder(moment.SpanishPhrase, heard.Text);
            log?.Info(said ? "Success!" : PHRASE_NOT_SAID);
            return said;
        }
        // The trait is asked only when the entity was recognised (or not asked for).
        return !((moment.UseEntity && !heard.RecognisesEntity(moment.Entity, log))
            || (moment.UseTrait && !heard.RecognisesTrait(moment.Trait, log)));
    }
}
