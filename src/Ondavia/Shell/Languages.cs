using Ondavia.Engine;

namespace Ondavia.Shell;

/// <summary>The languages of subtitles and texts, and what is known about each.</summary>
public static class Languages
{
    /// <summary>A language of the content. The numbers are fixed.</summary>
    public enum Language
    {
        English = 0,
        Spanish = 1,
    }

    /// <summary>A new list of every language, English first. Every walk over all languages uses it.</summary>
    public static List<Language> GetAllLanguages() => new() { Language.English, Language.Spanish };

    // Kept though nothing calls it: part of this type's agreed interface.
    /// <summary>The enumeration name: "English" or "Spanish".</summary>
    public static string GetLanguageName(Language language) => language.ToString();

    /// <summary>"en" or "es"; any other value logs an error and gives null.</summary>
    public static string? GetLanugageCode(Language language)
    {
        switch (language)
        {
            case Language.English: return "en";
            case Language.Spanish: return "es";
            default:
                World.CurrentOrNull?.Log.Error("Trying to get language code from invalid language.");
                return null;
        }
    }
}
