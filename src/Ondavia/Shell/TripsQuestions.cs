namespace Ondavia.Shell;

/// <summary>One additional practice question, posed by a short flat video.</summary>
public sealed class TripsQuestions
{
    public string QuestionTitle { get; set; } = "";
    public string SpanishQuestionInfo { get; set; } = "";
    public string EnglishQuestionInfo { get; set; } = "";
    public string? VideoURL { get; set; }
}
