/*
 * Lays out one screen of the main menu as a title, a column of buttons made from the Links table,
 * and a note. Build only creates and configures: opening an address is left to the ButtonOpenURL
 * on each button, and the choice of note to PlatformSpecificText.
 */
using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Builds the links side: buttons that open Ondavia's pages in the system browser after a warning, and a
/// note on what that does on this platform.</summary>
internal static class LinksBuilder
{
    /// <summary>The pages the links open.</summary>
    public static readonly (string Label, string Url)[] Links =
    [
        ("Ondavia website", "https://ondavia.example/"),
        ("Spanish courses", "https://ondavia.example/courses"),
        ("Help and support", "https://ondavia.example/help"),
        ("Privacy policy", "https://ondavia.example/privacy"),
    ];

    public const string HEADSET_NOTE = "Links open in the headset's web browser. Put the headset back on to return to Ondavia.";
    public const string COMPUTER_NOTE = "Links open in your computer's web browser; Ondavia keeps running behind it.";

    public static void Build(World world, Transform side)
    {
        // In canvas units: at MenuStyle's 0.002 m per unit the page is 1.8 m wide and 1.28 m high,
        // so its edge at 0.9 m stays inside the menu's arrows, centred 1.45 m out.
        var size = new Vector2(900, 640);
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, "LinksCanvas", side, size, MenuStyle.METRES_PER_UNIT,
            new Vector3(0, SceneKit.EYE_HEIGHT - 0.05f, MainMenuLayout.CANVAS_DISTANCE)));
        canvas.RenderScale = 1f;
        var page = UiFactory.Image(world, "LinksPage", canvas.Transform, MenuStyle.Page, size, Vector2.Zero).Transform;
        MenuStyle.Label(world, "LinksTitle", page, "Ondavia on the web", MenuStyle.HEADING_SIZE, new Vector2(820, 70), new Vector2(0, 255));
        // Rows step down by 92 units for 72-unit buttons, leaving gaps of 20. Four links sit at
        // 150, 58, -34 and -126, the last ending at -162. A fifth, at -218, would run into the
        // note, whose top is at -205.
        for (int i = 0; i < Links.Length; i++)
        {
            var (label, url) = Links[i];
            var button = MenuStyle.Button(world, "LinkButton" + i, page, label, new Vector2(520, 72), new Vector2(0, 150 - i * 92), MenuStyle.Secondary);
            button.GameObject.AddComponent<ButtonOpenURL>(b =>
            {
                b.URL = url;
                b.ShowConfirmationPanel = true;
            });
        }
        var note = MenuStyle.Label(world, "PlatformNote", page, "", MenuStyle.SMALL_SIZE, new Vector2(820, 90), new Vector2(0, -250),
            color: MenuStyle.Muted);
        // The label is created empty because both wordings go to this component.
        note.GameObject.AddComponent<PlatformSpecificText>(p =>
        {
            p.AndroidText = HEADSET_NOTE;
            p.ComputerText = COMPUTER_NOTE;
        });
    }
}
