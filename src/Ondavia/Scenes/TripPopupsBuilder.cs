using System.Numerics;
using Ondavia.Engine;
using Ondavia.Engine.UI;
using Ondavia.Shell;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>
/// Builds the trip page's pop-ups from the catalogue's menu texts: the intro (a first question with three level
/// buttons, then a panel per level), the itinerary and the starter-pack advert. The intro and itinerary live on
/// the trip page and hide with it; the advert stands beside the page, because opening it freezes the page.
/// </summary>
public static class TripPopupsBuilder
{
    private static readonly Vector2 PopUpSize = new(1160, 560);
    private static readonly Vector2 PopUpCentre = new(0, -10);
    private const float TEXT_WIDTH = 1060;

    public static void Build(World world, Transform canvas, FadingPanel page, TripsMainMenuUI menu, TripsMenuTexts texts)
    {
        var back = new List<Button>();
        menu.FirstQuestionPanel = FirstQuestion(world, page.Transform, menu, texts, back);
        menu.BeginnerPanel = Level(world, page.Transform, "BeginnerPanel", "Beginner", texts.BeginnerText, back);
        menu.IntermediatePanel = Level(world, page.Transform, "IntermediatePanel", "Intermediate", texts.IntermediateText, back);
        menu.AdvancedPanel = Level(world, page.Transform, "AdvancedPanel", "Advanced", texts.AdvancedText, back);
        menu.BackButtons = back.ToArray();
        Itinerary(world, page.Transform, menu, texts);
        Advert(world, canvas, menu, texts);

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
        // Where the trailer plays once the scene has a flat video player for it.
        var frame = UiFactory.Image(world, "TrailerFrame", t, Color.Black, new Vector2(480, 270), new Vector2(0, 70));
        frame.GameObject.SetActive(menu.TrailerVideoPlayer is not null);
        float questionY = menu.TrailerVideoPlayer is null ? 70 : -100;
        MenuStyle.Label(world, "FirstQuestionText", t, texts.FirstQuestion, 38, new Vector2(TEXT_WIDTH, 110), new Vector2(0, questionY));
        var size = new Vector2(260, 70);
        menu.BeginnerButton = MenuStyle.Button(world, "BeginnerButton", t, "Beginner", size, new Vector2(-285, -110), MenuStyle.Primary);
        menu.IntermediateButton = MenuStyle.Button(world, "IntermediateButton", t, "Intermediate", size, new Vector2(0, -110), MenuStyle.Secondary);
        menu.AdvancedButton = MenuStyle.Button(world, "AdvancedButton", t, "Advanced", size, new Vector2(285, -110), MenuStyle.Danger);
        back.Add(MenuStyle.Button(world, "CloseIntroButton", t, "Close", new Vector2(200, 60), new Vector2(0, -PopUpSize.Y / 2 + 50), MenuStyle.Neutral));
        return panel;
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
