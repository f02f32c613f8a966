namespace Ondavia.Shell;

/// <summary>The languages of subtitles and texts, and what is known about each.</summary>
public static class Languages
{
    /// <summary>A language of the content. The numbers are fixed.</summary>
    public enum Language
    {
        English = 0,
        Spanish = 1,
#if THIRD_TEST_LANGUAGE
        // Only in the test build that proves every walk over the languages is a loop.
        French = 2,
#endif
    }

    // One row per language, in the order of every walk over them: a new language is an enumeration value and a row.
    private static readonly (Language Language, string Code, string OwnName)[] s_known =
    [
        (Language.English, "en", "English"),
        (Language.Spanish, "es", "Español"),
#if THIRD_TEST_LANGUAGE
        (Language.French, "fr", "Français"),
#endif
    ];

    /// <summary>A new list of every language, English first. Every walk over all languages uses it.</summary>
    public static List<Language> GetAllLanguages() => s_known.Select(k => k.Language).ToList();

    /// <summary>The enumeration name: "English" or "Spanish".</summary>
    public static string GetLanguageName(Language language) => language.ToString();

    /// <summary>"en" or "es"; any other value logs an error and gives null.</summary>
    public static string? GetLanugageCode(Language language)
    {
        foreach (var known in s_known)
            if (known.Language == language) return known.Code;
        World.CurrentOrNull?.Log.Error("Trying to get language code from invalid language.");
        return null;
    }

    /// <summary>The language's name in itself ("English", "Español"), as a toggle offers it; the enumeration name
    /// for a value that is no language.</summary>
    public static string GetLanguageOwnName(Language language)
    {
        foreach (var known in s_known)
            if (known.Language == language) return known.OwnName;
        return GetLanguageName(language);
    }
}
