using Ondavia.Downloads;
using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>
/// Shows how the making of the catalogue's media goes while the world's <see cref="MediaPreparation"/>
/// says files are being made ("Preparing the demo trips: 7 of 24", with a bar), and goes once they
/// all are. Files that could not be made are named with why, until the learner closes the panel.
/// Without a preparation, or with nothing left to make, the panel never shows.
/// </summary>
public sealed class MediaPreparationPanel : Behaviour
{
    /// <summary>How many of the files that failed for one reason the panel names; the log has them all.</summary>
    public const int PROBLEMS_SHOWN = 2;

    public FadingPanel? Panel;
    public Text? StatusText;
    public Text? DetailText;
    /// <summary>A horizontally filled image: its fill is the making's progress.</summary>
    public Image? BarFill;
    public Button? CloseButton;

    private bool _closed;
    private string _shown = "";

    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(() =>
        {
            _closed = true;
            Panel?.FadeOut(0.3f, 0);
        });
    }

    protected override void Update()
    {
        var preparation = World.Services.TryGet<MediaPreparation>();
        bool wanted = !_closed && preparation is not null && (preparation.IsPreparing || preparation.Problems.Count > 0);
        if (Panel is null) return;
        if (!wanted)
        {
            if (Panel.IsVisible && !Panel.IsFadingOut) Panel.FadeOut(0.5f, 0);
            return;
        }
        if (!Panel.IsVisible && !Panel.IsFadingIn) Panel.FadeIn(0.3f, 0);
        Show(preparation!);
    }

    private void Show(MediaPreparation preparation)
    {
        if (BarFill is not null) BarFill.FillAmount = (float)preparation.Progress;
        string status = preparation.IsPreparing
            ? $"Preparing the demo trips: {preparation.ReadyCount} of {preparation.Total}"
            : $"{preparation.ReadyCount} of {preparation.Total} demo files are ready";
        string detail = preparation.Problems.Count == 0
            ? "Each trip opens as soon as its files are made."
            : Problems(preparation.Problems);
        if (status + detail == _shown) return;
        _shown = status + detail;
        if (StatusText is not null) StatusText.Content = status;
        if (DetailText is not null)
        {
            DetailText.Content = detail;
            // A single hint sits in the middle; the problems read from the left, beside the OK button.
            DetailText.Alignment = preparation.Problems.Count == 0 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        }
        CloseButton?.GameObject.SetActive(preparation.Problems.Count > 0);
    }

    /// <summary>The files that could not be made, grouped by why (a missing tool fails many at once).</summary>
    private static string Problems(IReadOnlyList<MediaProblem> problems)
    {
        var groups = problems.GroupBy(p => p.Reason).ToList();
        var first = groups[0].ToList();
        string files = first.Count == 1
            ? first[0].File
            : $"{first.Count} files ({string.Join(", ", first.Take(PROBLEMS_SHOWN).Select(p => Path.GetFileName(p.File)))}{(first.Count > PROBLEMS_SHOWN ? $" and {first.Count - PROBLEMS_SHOWN} more" : "")})";
        var text = $"{files} could not be made: {groups[0].Key}";
        int others = problems.Count - first.Count;
        if (others > 0) text += $"\n{others} more could not be made for other reasons; the log says why.";
        return text + "\nThe next start tries again.";
    }
}
