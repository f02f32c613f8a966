namespace Ondavia.UI;

/// <summary>Starts the additional practice questions of the selected trip.</summary>
public interface IQuestionSession
{
    void StartQuestionSession();
}
