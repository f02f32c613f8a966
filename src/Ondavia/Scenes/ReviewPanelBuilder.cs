using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Progress;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the review panel on the trips menu's canvas, in place of the map page, and the map's "Repaso" button that
/// opens it: back and the title along the top, the list of phrases on the left (ten rows, with the page buttons
/// under them), and on the right the phrase chosen with "Escuchar" and "Practicar" over a stage where either the flat
/// video panel or the parrot stands, the parrot's feedback under it.
/// </summary>
internal static class ReviewPanelBuilder
{
    private const float HEADER_Y = 305;
    private const float LIST_X = -250;
    private const float LIST_WIDTH = 660;
    private const float ROW_HEIGHT = 50;
    private const float ROW_GAP = 5;
    private const float FIRST_ROW_Y = 240;
    private const float PAGE_BUTTONS_Y = -312;
    private const float DETAIL_X = 340;
    private const float DETAIL_WIDTH = 470;

    private static readonly Vector2 PictureSize = new(448, 252);
    // The stage: the picture's place, the parrot's card over it while the learner speaks.
    private static readonly Vector2 StageCentre = new(DETAIL_X, -41);
    private const float PARROT_SCALE = 0.72f;

    public static ReviewPanel Build(World world, Transform canvas, TripsMainMenuUI menu, IEnumerable<ContentData> catalogue)
    {
        var page = MenuStyle.Panel(world, "ReviewPanel", canvas, TripsMenuBuilder.CanvasSize, Vector2.Zero, MenuStyle.Page);
        var t = page.Transform;
        var back = MenuStyle.Button(world, "ReviewBackButton", t, "Back to map", new Vector2(230, 60), new Vector2(-455, HEADER_Y), MenuStyle.Neutral);
        MenuStyle.Label(world, "ReviewTitle", t, ReviewTexts.TITLE, MenuStyle.HEADING_SIZE, new Vector2(300, 60), new Vector2(-180, HEADER_Y),
            TextAnchor.MiddleLeft);
        var (phrasesTab, phrasesText, phrasesMark) = Tab(world, t, "ReviewPhrasesTab", new Vector2(250, HEADER_Y));
        var (wordsTab, wordsText, wordsMark) = Tab(world, t, "ReviewWordsTab", new Vector2(475, HEADER_Y));

        var rows = new ReviewRow[ReviewList.PAGE_SIZE];
        for (int i = 0; i < rows.Length; i++) rows[i] = Row(world, t, i);
        var previous = MenuStyle.Button(world, "PreviousReviewPageButton", t, "\u25C0", new Vector2(110, 50), new Vector2(LIST_X - 150, PAGE_BUTTONS_Y),
            MenuStyle.Secondary);
        var number = MenuStyle.Label(world, "ReviewPageNumberText", t, "", MenuStyle.BODY_SIZE, new Vector2(160, 50), new Vector2(LIST_X, PAGE_BUTTONS_Y));
        var next = MenuStyle.Button(world, "NextReviewPageButton", t, "\u25B6", new Vector2(110, 50), new Vector2(LIST_X + 150, PAGE_BUTTONS_Y),
            MenuStyle.Secondary);
        var empty = MenuStyle.Label(world, "ReviewEmptyText", t, ReviewTexts.NO_PHRASES, 30, new Vector2(1100, 120), Vector2.Zero);
        var listEmpty = MenuStyle.Label(world, "ReviewListEmptyText", t, ReviewTexts.NO_PHRASES, 30, new Vector2(LIST_WIDTH - 40, 120),
            new Vector2(LIST_X, 0));
        listEmpty.GameObject.SetActive(false);
        var hint = MenuStyle.Label(world, "ReviewWordsHint", t, ReviewTexts.WORDS_HINT, MenuStyle.SMALL_SIZE, new Vector2(DETAIL_WIDTH - 20, 400),
            new Vector2(DETAIL_X, 20), color: MenuStyle.Muted);
        hint.GameObject.SetActive(false);

        var detail = new GameObject(world, "ReviewDetail");
        UiFactory.Stretch(detail, t);
        var d = detail.Transform;
        UiFactory.Image(world, "ReviewDetailBackground", d, MenuStyle.Card, new Vector2(DETAIL_WIDTH + 20, 590), new Vector2(DETAIL_X, -15)).RaycastTarget = false;
        // A long phrase shrinks, then takes a second line: the whole of it shows here, where a row may cut it.
        var phrase = Fitted(MenuStyle.Label(world, "ReviewPhraseText", d, "", 40, new Vector2(DETAIL_WIDTH - 20, 58), new Vector2(DETAIL_X, 238)), 40, 22);
        var translation = Fitted(MenuStyle.Label(world, "ReviewTranslationText", d, "", 28, new Vector2(DETAIL_WIDTH - 20, 38), new Vector2(DETAIL_X, 197),
            color: MenuStyle.Muted), 28, 18);
        var source = Fitted(MenuStyle.Label(world, "ReviewSourceText", d, "", 22, new Vector2(DETAIL_WIDTH - 20, 32), new Vector2(DETAIL_X, 163),
            color: MenuStyle.Accent), 22, 16);
        var listen = MenuStyle.Button(world, "ReviewListenButton", d, ReviewTexts.LISTEN, new Vector2(210, 58), new Vector2(DETAIL_X - 115, 112),
            MenuStyle.Secondary);
        var practise = MenuStyle.Button(world, "ReviewPractiseButton", d, ReviewTexts.PRACTISE, new Vector2(210, 58), new Vector2(DETAIL_X + 115, 112),
            MenuStyle.Danger);

        var clipPlace = UiFactory.Place(new GameObject(world, "ReviewClipPlace"), d, FlatVideoPanel.PanelSize(PictureSize),
            StageCentre + new Vector2(0, -FlatVideoPanel.PanelSize(PictureSize).Y / 2 + PictureSize.Y / 2));
        var clip = FlatVideoPanel.Build(world, "ReviewClipPanel", clipPlace, new FlatVideoPanel.Options
        {
            PictureSize = PictureSize,
            MetresPerUnit = 1,
            LocalPosition = Vector3.Zero,
            TargetWidth = 1280,
            TargetHeight = 640,
        });
        var parrot = VoiceRecWidget.Build(world, d, StageCentre - VoiceRecWidget.CardOffset * PARROT_SCALE, PARROT_SCALE, withMessages: false);
        var feedback = MenuStyle.Label(world, "ReviewFeedbackText", d, "", 23, new Vector2(DETAIL_WIDTH - 10, 110), new Vector2(DETAIL_X, -240));
        feedback.VerticalOverflow = VerticalWrapMode.Truncate;

        var (open, badge) = OpenButton(world, menu);
        return page.GameObject.AddComponent<ReviewPanel>(r =>
        {
            r.Catalogue = catalogue.ToList();
            r.Menu = menu;
            r.MapPanel = menu.MapPanel;
            r.ReviewPage = page;
            r.OpenButton = open;
            r.DueBadgeText = badge;
            r.BackButton = back;
            r.PhrasesTab = phrasesTab;
            r.PhrasesTabText = phrasesText;
            r.PhrasesTabMark = phrasesMark;
            r.WordsTab = wordsTab;
            r.WordsTabText = wordsText;
            r.WordsTabMark = wordsMark;
            r.WordsHint = hint.GameObject;
            r.Rows = rows;
            r.PreviousPageButton = previous;
            r.NextPageButton = next;
            r.PageText = number;
            r.EmptyText = empty;
            r.ListEmptyText = listEmpty;
            r.DetailPane = detail;
            r.PhraseText = phrase;
            r.TranslationText = translation;
            r.SourceText = source;
            r.ListenButton = listen;
            r.PractiseButton = practise;
            r.ClipPlayer = clip;
            r.ClipPanel = clip.GameObject;
            r.Parrot = parrot;
            r.FeedbackText = feedback;
        });
    }

    /// <summary>A row: the Spanish phrase over its English and trip, when it is due at the right end.</summary>
    private static ReviewRow Row(World world, Transform page, int index)
    {
        float y = FIRST_ROW_Y - index * (ROW_HEIGHT + ROW_GAP);
        var button = MenuStyle.Button(world, "ReviewRow" + index, page, "", new Vector2(LIST_WIDTH, ROW_HEIGHT), new Vector2(LIST_X, y), MenuStyle.Card);
        var r = button.Transform;
        float textWidth = LIST_WIDTH - 190;
        float textX = -LIST_WIDTH / 2 + 22 + textWidth / 2;
        var main = Fitted(MenuStyle.Label(world, "ReviewRowPhrase", r, "", 26, new Vector2(textWidth, 32), new Vector2(textX, 9), TextAnchor.MiddleLeft),
            26, 19);
        var detail = Fitted(MenuStyle.Label(world, "ReviewRowSource", r, "", 19, new Vector2(textWidth, 22), new Vector2(textX, -13), TextAnchor.MiddleLeft,
            MenuStyle.Muted), 19, 13);
        var side = MenuStyle.Label(world, "ReviewRowDue", r, "", 22, new Vector2(150, 40), new Vector2(LIST_WIDTH / 2 - 88, 0), TextAnchor.MiddleRight,
            MenuStyle.Accent);
        var mark = UiFactory.Image(world, "ReviewRowChosen", r, MenuStyle.Accent, new Vector2(8, ROW_HEIGHT), new Vector2(-LIST_WIDTH / 2 + 4, 0));
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        var remove = MenuStyle.Button(world, "ReviewRowRemoveButton", r, ReviewTexts.REMOVE, new Vector2(140, 40), new Vector2(LIST_WIDTH / 2 - 80, 0),
            MenuStyle.Danger, 24);
        remove.GameObject.SetActive(false);
        button.GameObject.SetActive(false);
        return new ReviewRow(button, main, detail, side, mark.GameObject, remove);
    }

    /// <summary>A tab along the top: its button, the label that counts its list, and the bar under the tab shown.</summary>
    private static (Button, Text, GameObject) Tab(World world, Transform page, string name, Vector2 at)
    {
        var button = MenuStyle.Button(world, name, page, "", new Vector2(210, 56), at, MenuStyle.Neutral, MenuStyle.SMALL_SIZE);
        var label = button.GameObject.GetComponentsInChildren<Text>()[0];
        var mark = UiFactory.Image(world, name + " Mark", button.Transform, MenuStyle.Accent, new Vector2(210, 6), new Vector2(0, -25));
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        return (button, label, mark.GameObject);
    }

    /// <summary>The "Repaso" button at the map page's top right, with the number of phrases due on a badge at its corner.</summary>
    private static (Button, Text) OpenButton(World world, TripsMainMenuUI menu)
    {
        var map = menu.MapPanel!.Transform;
        var button = MenuStyle.Button(world, "ReviewButton", map, ReviewTexts.OPEN_BUTTON, new Vector2(180, 60), new Vector2(470, 290), MenuStyle.Secondary);
        var badge = TripsMenuBuilder.Badge(world, "ReviewDueBadge", button.Transform, "", new Vector2(44, 34), new Vector2(88, 28));
        badge.GameObject.SetActive(false);
        return (button, badge);
    }

    /// <summary>Keeps a one-line text inside its row: it shrinks to fit, and a line too long even then is cut, never drawn past its frame.</summary>
    private static Text Fitted(Text text, float max, float min)
    {
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.GameObject.AddComponent<FitTextToWidth>(f =>
        {
            f.MaxFontSize = max;
            f.MinFontSize = min;
        });
        return text;
    }
}
