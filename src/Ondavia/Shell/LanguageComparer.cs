using static Ondavia.Shell.Languages;

namespace Ondavia.Shell;

/// <summary>Compares languages by their numbers; the hash is the number. Used for every map keyed by language.</summary>
internal sealed class LanguageComparer : IEqualityComparer<Language>
{
    public static readonly LanguageComparer Instance = new();

    public bool Equals(Language x, Language y) => (int)x == (int)y;

    public int GetHashCode(Language obj) => (int)obj;
}
