using Ondavia.Engine.UI;
using Ondavia.Progress;
using Ondavia.Shell;

namespace Ondavia.UI;

/// <summary>
/// The review panel, opened from the map page's "Repaso" button in place of the map: the phrases of the voice moments
/// the learner skipped or failed, due ones first, ten to a page, each with its English and its trip; the phrase chosen
/// stands beside the list, where "Escuchar" plays its stretch of the trip's video and "Practicar" has the learner say
/// it, judged as its moment judges it (see the other part). A second tab lists the saved words, each with a button that
/// removes it. The map's button carries the number of phrases due. The lists are read again from the progress only
/// when the progress changes, and only the rows of the page shown are filled, however long the lists.
/// </summary>
internal sealed partial class ReviewPanel : Behaviour
{
    /// <summary>The least time between two readings of the list while the panel is closed.</summary>
    public const float CLOSED_READ_INTERVAL_SECONDS = 1f;

    /// <summary>The trips and lessons of the catalogue, whose moments the phrases come from.</summary>
    public IReadOnlyList<ContentData> Catalogue = [];

    /// <summary>The map page, which the panel stands in for while it is open.</summary>
    public FadingPanel? MapPanel;
    public FadingPanel? ReviewPage;
    public TripsMainMenuUI? Menu;

    /// <summary>The map's button that opens the panel, and the number of phrases due on it.</summary>
    public Button? OpenButton;
    public Text? DueBadgeText;

    public Button? BackButton;

    /// <summary>The two lists' tabs: the phrases, and the saved words.</summary>
    public Button? PhrasesTab;
    public Button? WordsTab;
    public Text? PhrasesTabText;
    public Text? WordsTabText;
    public GameObject? PhrasesTabMark;
    public GameObject? WordsTabMark;

    public ReviewRow[] Rows = [];
    public Button? PreviousPageButton;
    public Button? NextPageButton;
    public Text? PageText;
    public Text? EmptyText;

    /// <summary>The same line in the list's column, while a phrase just mastered still stands beside the empty list.</summary>
    public Text? ListEmptyText;

    /// <summary>Beside the saved words, in place of the phrase chosen: how a word is saved.</summary>
    public GameObject? WordsHint;

    /// <summary>The phrase chosen: its texts, and the buttons that play and practise it.</summary>
    public GameObject? DetailPane;
    public Text? PhraseText;
    public Text? TranslationText;
    public Text? SourceText;
    public Button? ListenButton;
    public Button? PractiseButton;

    private ReviewList? _list;
    private LearnerProgress? _keeper;
    private bool _dirty = true;
    private float _lastRead = float.NegativeInfinity;
    private int _page;
    private ReviewEntry? _chosen;
    private bool _showingWords;
    private IReadOnlyList<SavedWord> _words = [];

    /// <summary>The list as last read.</summary>
    public ReviewList List => _list ??= new ReviewList(Catalogue);

    /// <summary>The page shown, from 0.</summary>
    public int PageIndex => _page;

    /// <summary>The phrase beside the list (it may have left the list, once mastered).</summary>
    public ReviewEntry? Chosen => _chosen;

    public bool IsOpen => ReviewPage is { IsVisible: true };

    /// <summary>True while the saved words are listed, false while the phrases are.</summary>
    public bool ShowingWords => _showingWords;

    /// <summary>The saved words as last read.</summary>
    public IReadOnlyList<SavedWord> Words => _words;

    private int ItemCount => _showingWords ? _words.Count : List.Entries.Count;

    private int PageCount => Math.Max(1, (ItemCount + ReviewList.PAGE_SIZE - 1) / ReviewList.PAGE_SIZE);

    protected override void Awake()
    {
        On(OpenButton, Open);
        On(BackButton, Close);
        On(PreviousPageButton, () => ShowPage(_page - 1));
        On(NextPageButton, () => ShowPage(_page + 1));
        On(PhrasesTab, () => ShowList(words: false));
        On(WordsTab, () => ShowList(words: true));
        for (int i = 0; i < Rows.Length; i++)
        {
            int slot = i;
            On(Rows[i].Button, () => ChooseRow(slot));
            On(Rows[i].Remove, () => RemoveWord(slot));
        }
        On(ListenButton, Listen);
        On(PractiseButton, Practise);
        AwakePractice();
    }

    private static void On(Button? button, Action action)
    {
        if (Exists(button)) button!.OnClick.AddListener(action);
    }

    protected override void OnEnable()
    {
        _keeper = LearnerProgress.Reference;
        if (_keeper is not null) _keeper.OnProgressChanged += MarkDirty;
        _dirty = true;
    }

    protected override void OnDisable()
    {
        if (_keeper is not null && Exists(_keeper)) _keeper.OnProgressChanged -= MarkDirty;
        _keeper = null;
    }

    private void MarkDirty() => _dirty = true;

    /// <summary>Opens the panel over the map, on its first page with the first phrase chosen. Ignored while the menu
    /// changes page.</summary>
    public void Open()
    {
        if (Menu is { SlidingPages: true } || IsOpen) return;
        MapPanel?.FadeOut(0.25f, 0);
        ReviewPage?.FadeIn(0.25f, 0);
        Read();
        _showingWords = false;
        _page = 0;
        _chosen = List.Entries.Count > 0 ? List.Entries[0] : null;
        ShowChosen();
        Fill();
    }

    /// <summary>Lists the saved words (true) or the phrases (false), from their first page.</summary>
    public void ShowList(bool words)
    {
        if (_showingWords == words || _practising) return;
        StopClip();
        _showingWords = words;
        _page = 0;
        Fill();
    }

    /// <summary>Back to the map; a clip playing stops and a practice under way is given up.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        StopPractice();
        StopClip();
        ReviewPage?.FadeOut(0.25f, 0);
        MapPanel?.FadeIn(0.25f, 0);
    }

    protected override void LateUpdate()
    {
        UpdateClip();
        // Closed, the panel reads the list only for the map's count, at most once a second: reading a thousand phrases
        // takes a millisecond or two, too much for every change.
        if (!_dirty || (!IsOpen && World.Time.UnscaledTime - _lastRead < CLOSED_READ_INTERVAL_SECONDS)) return;
        Read();
        if (IsOpen)
        {
            _page = Math.Clamp(_page, 0, PageCount - 1);
            Fill();
        }
    }

    private void Read()
    {
        _dirty = false;
        _lastRead = World.Time.UnscaledTime;
        if (_keeper is null || !Exists(_keeper)) return;
        List.Refresh(_keeper.Store);
        // The word saved last comes first.
        _words = _keeper.Store.SavedWords().Reverse().ToList();
        if (DueBadgeText is not null)
        {
            var due = List.DueCount;
            DueBadgeText.Content = due.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (DueBadgeText.GameObject.ActiveSelf != due > 0) DueBadgeText.GameObject.SetActive(due > 0);
        }
        // The phrase chosen follows its new place in the list; one just mastered stays shown until another is chosen,
        // and one gone otherwise (the progress was reset) gives way to the first.
        if (_chosen is null) return;
        if (List.Find(_chosen.Stem, _chosen.MomentIndex) is { } again) _chosen = again;
        else if (!_keeper.Store.IsMastered(_chosen.Stem, _chosen.MomentIndex))
        {
            _chosen = List.Entries.Count > 0 ? List.Entries[0] : null;
            ShowChosen();
        }
    }

    /// <summary>Shows page <paramref name="page"/> (from 0); nothing past either end.</summary>
    public void ShowPage(int page)
    {
        if (page < 0 || page >= PageCount || page == _page) return;
        _page = page;
        Fill();
    }

    /// <summary>Chooses the phrase in row <paramref name="slot"/> of the page shown.</summary>
    public void ChooseRow(int slot)
    {
        if (_practising || _showingWords) return;
        var entry = List.Page(_page).ElementAtOrDefault(slot);
        if (entry is null || ReferenceEquals(entry, _chosen)) return;
        _chosen = entry;
        ShowChosen();
        Fill();
    }

    /// <summary>Takes the saved word in row <paramref name="slot"/> of the page shown off the list.</summary>
    public void RemoveWord(int slot)
    {
        if (!_showingWords || _words.Skip(_page * ReviewList.PAGE_SIZE).ElementAtOrDefault(slot) is not { } word) return;
        LearnerProgress.Reference?.RemoveWord(word.Spanish);
    }

    private void Fill()
    {
        if (_showingWords) FillWords();
        else FillPhrases();
        bool empty = ItemCount == 0;
        bool detail = !_showingWords && _chosen is not null;
        if (EmptyText is not null)
        {
            EmptyText.Content = _showingWords ? ReviewTexts.NO_WORDS : ReviewTexts.NO_PHRASES;
            EmptyText.GameObject.SetActive(empty && !detail);
        }
        ListEmptyText?.GameObject.SetActive(empty && detail);
        DetailPane?.SetActive(detail);
        WordsHint?.SetActive(_showingWords && !empty);
        if (PhrasesTabText is not null) PhrasesTabText.Content = string.Format(ReviewTexts.PHRASES_TAB_FORMAT, List.Entries.Count);
        if (WordsTabText is not null) WordsTabText.Content = string.Format(ReviewTexts.WORDS_TAB_FORMAT, _words.Count);
        PhrasesTabMark?.SetActive(!_showingWords);
        WordsTabMark?.SetActive(_showingWords);
        int pages = PageCount;
        foreach (var part in new Component?[] { PreviousPageButton, NextPageButton, PageText })
            part?.GameObject.SetActive(pages > 1);
        if (PreviousPageButton is not null) PreviousPageButton.Interactable = _page > 0 && !_practising;
        if (NextPageButton is not null) NextPageButton.Interactable = _page < pages - 1 && !_practising;
        if (PageText is not null) PageText.Content = string.Format(TilePageSelector.PAGE_NUMBER_FORMAT, _page + 1, pages);
    }

    private void FillPhrases()
    {
        var today = Today;
        using var entries = List.Page(_page).GetEnumerator();
        foreach (var row in Rows)
        {
            if (!entries.MoveNext())
            {
                row.Show(null);
                continue;
            }
            var e = entries.Current;
            row.Show(e.Moment.SpanishPhrase ?? "", ReviewTexts.Source(e), ReviewTexts.Due(e.Item, today),
                chosen: _chosen is not null && e.Stem == _chosen.Stem && e.MomentIndex == _chosen.MomentIndex);
        }
    }

    private void FillWords()
    {
        using var words = _words.Skip(_page * ReviewList.PAGE_SIZE).GetEnumerator();
        foreach (var row in Rows)
        {
            if (!words.MoveNext())
            {
                row.Show(null);
                continue;
            }
            var w = words.Current;
            row.Show(w.Spanish, ReviewTexts.WordSource(w, List.TitleOf(w.Stem)), removable: true);
        }
    }

    private DateOnly Today => _keeper is not null && Exists(_keeper) ? _keeper.Store.Today : DateOnly.FromDateTime(DateTime.Now);

    /// <summary>The chosen phrase's texts beside the list, its clip ready on the flat panel, no parrot.</summary>
    private void ShowChosen()
    {
        if (_chosen is not { } e) return;
        if (TranslationText is not null) TranslationText.Content = e.Moment.EnglishPhrase ?? "";
        ShowSource();
        HidePractice();
        LoadClip();
    }

    private void ShowSource()
    {
        if (_chosen is not { } e || SourceText is null) return;
        bool stillListed = List.Find(e.Stem, e.MomentIndex) is not null;
        SourceText.Content = e.Content.ContentTitle + "  ·  " + (stillListed ? ReviewTexts.Due(e.Item, Today) : ReviewTexts.MASTERED);
    }
}
