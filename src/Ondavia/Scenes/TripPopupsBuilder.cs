using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.Playback;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the trip page's pop-ups from the catalogue's menu texts: the intro (a first question with three level
/// buttons, then a panel per level), the itinerary and the starter-pack advert. The intro and itinerary live on
/// the trip page and hide with it; the advert stands beside the page, because opening it freezes the page.
/// When the catalogue names a trailer, the first question shows it beside the question, on a flat video panel
/// of its own canvas laid over the pop-up's trailer frame: the video's pictures then repaint only that canvas.
/// </summary>
internal static class TripPopupsBuilder
{
    // Between the page's top row (Back to map, Intro, Itinerary) and its bottom row (the trip arrows, Starter pack),
    // covering neither.
    private static readonly Vector2 PopUpSize = new(1160, 540);
    private static readonly Vector2 PopUpCentre = new(0, 0);
    private const float TEXT_WIDTH = 1060;

    /// <summary>The trailer's picture, in canvas units of the trips canvas.</summary>
    public static readonly Vector2 TrailerPictureSize = new(512, 288);

    public static void Build(World world, Transform side, Transform canvas, FadingPanel page, TripsMainMenuUI menu, TripsMenuTexts texts)
    {
        var back = new List<Button>();
        var trailer = string.IsNullOrWhiteSpace(texts.TrailerURL) ? null : Trailer(world, side, texts.TrailerURL);
        menu.TrailerVideoPlayer = trailer?.GetComponent<FlatVideoPlayer>();
        menu.FirstQuestionPanel = trailer is null
            ? FirstQuestion(world, page.Transform, menu, texts, back)
            : FirstQuestionWithTrailer(world, page.Transform, menu, texts, back, trailer);
        menu.BeginnerPanel = Level(world, page.Transform, "BeginnerPanel", "Beginner", texts.BeginnerText, back);
        menu.IntermediatePanel = Level(world, page.Transform, "IntermediatePanel", "Intermediate", texts.IntermediateText, back);
        menu.AdvancedPanel = Level(world, page.Transform, "AdvancedPanel", "Advanced", texts.AdvancedText, back);
        menu.BackButtons = back.ToArray();
        Itinerary(world, page.Transform, menu, texts);
        Advert(world, canvas, menu, texts);
        // The trailer's canvas stands in front of the trips canvas: the pop-ups that can open over the intro hide it.
        if (trailer is not null)
            trailer.CoveredBy = [menu.BeginnerPanel, menu.IntermediatePanel, menu.AdvancedPanel, menu.ItineraryPanel, menu.LessonsAdvertPanel];

        // Pop-ups without texts would open empty: their buttons go.
        bool intro = !string.IsNullOrWhiteSpace(texts.FirstQuestion);
        menu.InfoButton?.GameObject.SetActive(intro);
        menu.ItineraryButton?.GameObject.SetActive(texts.Itinerary.Length > 0);
        if (string.IsNullOrWhiteSpace(texts.StarterPackText)) menu.LessonsAdvertButton?.GameObject.SetActive(false);
    }

    private static FadingPanel PopUp(World world, Transform page, string name, string title)
    {
        var panel = MenuStyle.Panel(world, name, page, PopUpSize, PopUpCentre, MenuStyle.PopUp);
        MenuStyle.Label(world, name + "Title", panel.Transform, title, MenuStyle.HEADING_SIZE, new Vector2(TEXT_WIDTH, 64),
            new Vector2(0, PopUpSize.Y / 2 - 55));
        return panel;
    }

    private static FadingPanel FirstQuestion(World world, Transform page, TripsMainMenuUI menu, TripsMenuTexts texts, List<Button> back)
    {
        var panel = PopUp(world, page, "FirstQuestionPanel", Or(texts.IntroTitle, "Welcome"));
        var t = panel.Transform;
        MenuStyle.Label(world, "FirstQuestionText", t, texts.FirstQuestion, 38, new Vector2(TEXT_WIDTH, 110), new Vector2(0, 70));
        var size = new Vector2(260, 70);
        menu.BeginnerButton = MenuStyle.Button(world, "BeginnerButton", t, "Beginner", size, new Vector2(-285, -110), MenuStyle.Primary);
        menu.IntermediateButton = MenuStyle.Button(world, "IntermediateButton", t, "Intermediate", size, new Vector2(0, -110), MenuStyle.Secondary);
        menu.AdvancedButton = MenuStyle.Button(world, "AdvancedButton", t, "Advanced", size, new Vector2(285, -110), MenuStyle.Danger);
        back.Add(MenuStyle.Button(world, "CloseIntroButton", t, "Close", new Vector2(200, 60), new Vector2(0, -PopUpSize.Y / 2 + 50), MenuStyle.Neutral));
        return panel;
    }

    /// <summary>The first question with the trailer on the left; the question, the level buttons and the close
    /// button in a column on the right.</summary>
    private static FadingPanel FirstQuestionWithTrailer(World world, Transform page, TripsMainMenuUI menu, TripsMenuTexts texts, List<Button> back,
        StayOnElement trailer)
    {
        var panel = PopUp(world, page, "FirstQuestionPanel", Or(texts.IntroTitle, "Welcome"));
        var t = panel.Transform;
        var frameSize = FlatVideoPanel.PanelSize(TrailerPictureSize);
        var frame = UiFactory.Image(world, "TrailerFrame", t, MenuStyle.Card, frameSize, new Vector2(-290, 180 - frameSize.Y / 2));
        frame.RaycastTarget = false;
        trailer.Target = frame.RectTransform;

        const float COLUMN_X = 290, COLUMN_WIDTH = 500;
        MenuStyle.Label(world, "FirstQuestionText", t, texts.FirstQuestion, 38, new Vector2(COLUMN_WIDTH, 120), new Vector2(COLUMN_X, 120));
        var size = new Vector2(320, 64);
        menu.BeginnerButton = MenuStyle.Button(world, "BeginnerButton", t, "Beginner", size, new Vector2(COLUMN_X, 20), MenuStyle.Primary);
        menu.IntermediateButton = MenuStyle.Button(world, "IntermediateButton", t, "Intermediate", size, new Vector2(COLUMN_X, -60), MenuStyle.Secondary);
        menu.AdvancedButton = MenuStyle.Button(world, "AdvancedButton", t, "Advanced", size, new Vector2(COLUMN_X, -140), MenuStyle.Danger);
        back.Add(MenuStyle.Button(world, "CloseIntroButton", t, "Close", new Vector2(200, 60), new Vector2(COLUMN_X, -PopUpSize.Y / 2 + 50),
            MenuStyle.Neutral));
        return panel;
    }

    /// <summary>The trailer's flat video panel on a canvas of its own, which shows and fades with the frame it is
    /// laid on; it waits, covered, for its play button.</summary>
    private static StayOnElement Trailer(World world, Transform side, string url)
    {
        var player = FlatVideoPanel.Build(world, "TrailerPanel", side, new FlatVideoPanel.Options
        {
            PictureSize = TrailerPictureSize,
            MetresPerUnit = MenuStyle.METRES_PER_UNIT,
            LocalPosition = Vector3.Zero,
            TargetWidth = 1024,
            TargetHeight = 576,
            ShowTime = true,
        });
        player.VidPlayer!.Url = url;
        return player.GameObject.AddComponent<StayOnElement>(f => f.ShowWithTarget = true);
    }

    private static FadingPanel Level(World world, Transform page, string name, string title, string text, List<Button> back)
    {
        var panel = PopUp(world, page, name, title);
        MenuStyle.Label(world, name + "Text", panel.Transform, text, MenuStyle.BODY_SIZE, new Vector2(TEXT_WIDTH, 300), new Vector2(0, 20),
            TextAnchor.UpperLeft);
        back.Add(MenuStyle.Button(world, name + "BackButton", panel.Transform, "Back", new Vector2(200, 60),
            new Vector2(0, -PopUpSize.Y / 2 + 50), MenuStyle.Neutral));
        return panel;
    }

    private static void Itinerary(World world, Transform page, TripsMainMenuUI menu, TripsMenuTexts texts)
    {
        var panel = PopUp(world, page, "ItineraryPanel", Or(texts.ItineraryTitle, "Itinerary"));
        var list = new GameObject(world, "ItineraryStops");
        var rect = UiFactory.Place(list, panel.Transform, new Vector2(TEXT_WIDTH, 300), new Vector2(0, 170));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0, 170);
        list.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 18;
            g.ChildForceExpandHeight = false;
        });
        list.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (int i = 0; i < texts.Itinerary.Length; i++)
            MenuStyle.Label(world, "ItineraryStop" + i, list.Transform, texts.Itinerary[i], MenuStyle.BODY_SIZE, new Vector2(TEXT_WIDTH, 44),
                Vector2.Zero, TextAnchor.UpperLeft);
        menu.ItineraryPanel = panel;
        menu.CloseItineraryButton = MenuStyle.Button(world, "CloseItineraryButton", panel.Transform, "Close", new Vector2(200, 60),
            new Vector2(0, -PopUpSize.Y / 2 + 50), MenuStyle.Neutral);
    }

    private static void Advert(World world, Transform canvas, TripsMainMenuUI menu, TripsMenuTexts texts)
    {
        var panel = PopUp(world, canvas, "LessonsAdvertPanel", Or(texts.StarterPackTitle, "Starter pack"));
        MenuStyle.Label(world, "LessonsAdvertText", panel.Transform, texts.StarterPackText, MenuStyle.BODY_SIZE, new Vector2(TEXT_WIDTH, 300),
            new Vector2(0, 20), TextAnchor.UpperLeft);
        menu.LessonsAdvertPanel = panel;
        menu.CloseAdvertButton = MenuStyle.Button(world, "CloseAdvertButton", panel.Transform, "Close", new Vector2(200, 60),
            new Vector2(0, -PopUpSize.Y / 2 + 50), MenuStyle.Neutral);
    }

    private static string Or(string text, string fallback) => string.IsNullOrWhiteSpace(text) ? fallback : text;
}
