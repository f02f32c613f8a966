using System.Globalization;
using Ondavia.Progress;

namespace Ondavia.UI;

/// <summary>The review panel's learner-facing lines.</summary>
internal static class ReviewTexts
{
    public const string OPEN_BUTTON = "Repaso";
    public const string TITLE = "Repaso";
    public const string PHRASES_TAB_FORMAT = "Frases ({0})";
    public const string WORDS_TAB_FORMAT = "Palabras ({0})";
    public const string NO_PHRASES = "¡Nada que repasar! Las frases que saltes o falles vendrán aquí.";
    public const string NO_WORDS = "Aún no hay palabras: haz clic en una palabra subrayada para guardarla.";
    public const string WORDS_HINT = "Tus palabras guardadas.\nEn un viaje, haz clic en una palabra subrayada de los subtítulos o de una foto para guardarla aquí.\n\nYour saved words: click an underlined word in a subtitle or a photo's text to keep it here.";
    public const string LISTEN = "Escuchar";
    public const string PRACTISE = "Practicar";
    public const string REMOVE = "Quitar";
    public const string DUE_TODAY = "Para hoy";
    public const string DUE_TOMORROW = "Mañana";
    public const string DUE_IN_DAYS_FORMAT = "En {0} días";
    public const string MASTERED = "Dominada";

    public const string RIGHT_FORMAT = "¡Muy bien! Próximo repaso: {0}.";
    public const string MASTERED_FEEDBACK = "¡Dominada! Esta frase sale de tu lista de repaso.";
    public const string AGAIN_TODAY = "La repasamos otra vez hoy.";
    public const string NO_MICROPHONE = "Practising needs a microphone, and none was found.";
    public const string NOT_REACHABLE = "This video is not downloaded and cannot be reached now.";

    /// <summary>When the phrase comes back: "Para hoy", "Mañana" or "En 3 días".</summary>
    public static string Due(ReviewItem item, DateOnly today)
    {
        if (item.IsDue) return DUE_TODAY;
        int days = item.Due.DayNumber - today.DayNumber;
        return days <= 1 ? DUE_TOMORROW : string.Format(CultureInfo.InvariantCulture, DUE_IN_DAYS_FORMAT, days);
    }

    /// <summary>The line after a right answer: when the phrase comes back, or that it is mastered.</summary>
    public static string AfterRight(ReviewItem? item, DateOnly today) =>
        item is null ? MASTERED_FEEDBACK : string.Format(CultureInfo.InvariantCulture, RIGHT_FORMAT, Due(item, today).ToLowerInvariant());

    /// <summary>The moment's own feedback after a wrong or too quiet answer, and that the phrase comes back today.</summary>
    public static string AfterWrong(string feedback) => feedback + "\n" + AGAIN_TODAY;

    /// <summary>The second line of a saved word's row: its English, and the trip it came from when the catalogue has it.</summary>
    public static string WordSource(SavedWord word, string? title) => title is null ? word.English : word.English + "  ·  " + title;

    /// <summary>The second line of a row: the English and where the phrase comes from.</summary>
    public static string Source(ReviewEntry entry) =>
        string.IsNullOrWhiteSpace(entry.Moment.EnglishPhrase) ? entry.Content.ContentTitle : entry.Moment.EnglishPhrase + "  ·  " + entry.Content.ContentTitle;
}
