using System.Collections;
using Ondavia.Common;
using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>
/// Pages of tiles side by side, one of them shown: page i stands <see cref="TilePageWidth"/> × (i − current)
/// from the centre. The previous and next buttons slide every page to its new place, and
/// <see cref="PageNumberText"/> reads "{0} / {1}". A page change made during a slide retargets it.
/// </summary>
internal sealed class TilePageSelector : Behaviour
{
    public const string PAGE_NUMBER_FORMAT = "{0} / {1}";

    public RectTransform?[]? TilePages;
    public int TilePageWidth;
    public float TimeToSlidePage;
    public Button? DecrementPageButton;
    public Button? IncrementPageButton;
    public Text? PageNumberText;

    private int _currentDisplayPage;
    private bool _slidingPages;

    /// <summary>True while the pages slide.</summary>
    public bool SlidingPages => _slidingPages;

    private int PageCount => TilePages?.Length ?? 0;

    protected override void Awake()
    {
        _currentDisplayPage = 0;
        UpdatePageSelector();
        IncrementPageButton?.OnClick.AddListener(IncrementPage);
        DecrementPageButton?.OnClick.AddListener(DecrementPage);
    }

    protected override void Start()
    {
        for (int i = 0; i < PageCount; i++) SnapPageToCorrectPosition(i);
    }

    // A slide ends with the object's routines when it is deactivated; the pages go straight to their
    // places, or no later page change would ever slide again.
    protected override void OnDisable()
    {
        if (!_slidingPages) return;
        for (int i = 0; i < PageCount; i++) SnapPageToCorrectPosition(i);
        _slidingPages = false;
    }

    /// <summary>Shows the next page; nothing on the last.</summary>
    public void IncrementPage()
    {
        if (_currentDisplayPage >= PageCount - 1) return;
        _currentDisplayPage++;
        UpdatePageSelector();
        if (!_slidingPages) StartCoroutine(SlidePages());
    }

    /// <summary>Shows the previous page; nothing on the first.</summary>
    public void DecrementPage()
    {
        if (_currentDisplayPage <= 0) return;
        _currentDisplayPage--;
        UpdatePageSelector();
        if (!_slidingPages) StartCoroutine(SlidePages());
    }

    /// <summary>Shows the page number and allows only the moves that lead to a page.</summary>
    public void UpdatePageSelector()
    {
        if (PageNumberText is not null) PageNumberText.Content = string.Format(PAGE_NUMBER_FORMAT, _currentDisplayPage + 1, PageCount);
        if (DecrementPageButton is not null) DecrementPageButton.Interactable = _currentDisplayPage > 0;
        if (IncrementPageButton is not null) IncrementPageButton.Interactable = _currentDisplayPage < PageCount - 1;
    }

    /// <summary>Puts the page straight at its place for the current page.</summary>
    public void SnapPageToCorrectPosition(int tilePageIndex) => Place(tilePageIndex, CalculateDesiredPositionValue(tilePageIndex));

    /// <summary>Where the page belongs for the current page: the page width × (index − current).</summary>
    public float CalculateDesiredPositionValue(int tilePageIndex) => TilePageWidth * (tilePageIndex - _currentDisplayPage);

    private IEnumerator SlidePages()
    {
        _slidingPages = true;
        var starts = new float[PageCount];
        for (int i = 0; i < starts.Length; i++) starts[i] = TilePages![i]?.GetLeft() ?? 0;
        float tracker = 0;
        while (tracker < TimeToSlidePage)
        {
            tracker += Time.DeltaTime;
            float t = Math.Clamp(tracker / TimeToSlidePage, 0f, 1f);
            for (int i = 0; i < starts.Length; i++) Place(i, starts[i] + (CalculateDesiredPositionValue(i) - starts[i]) * t);
            yield return null;
        }
        for (int i = 0; i < PageCount; i++) SnapPageToCorrectPosition(i);
        _slidingPages = false;
    }

    // Moving both edges by the same amount slides the page sideways without changing its width.
    private void Place(int tilePageIndex, float x)
    {
        if (TilePages?[tilePageIndex] is not { } page || page.IsDestroyed) return;
        page.SetLeft(x);
        page.SetRight(-x);
    }
}
