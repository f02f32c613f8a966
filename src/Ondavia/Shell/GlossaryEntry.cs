namespace Ondavia.Shell;

/// <summary>One word or phrase of a trip's glossary and what it means in English.</summary>
public sealed class GlossaryEntry
{
    public string Spanish { get; set; } = "";
    public string English { get; set; } = "";
}
