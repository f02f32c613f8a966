using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Puts the menu shell on the main menu's root: <see cref="MainMenuUI"/>, and on each side a left and a
/// right arrow, each on a small canvas of its own beside the side's screen, named for the side it brings round.</summary>
internal static class MenuShellBuilder
{
    /// <summary>How far from the middle of a side its arrows stand, in metres: clear of a screen 2.5 m wide.</summary>
    public const float ARROW_OFFSET = 1.45f;

    private static readonly Vector2 ArrowCanvasSize = new(150, 190);

    public static MainMenuUI Build(World world, MainMenuLayout layout)
    {
        var sides = layout.Sides;
        string[] names = ["Trips", "Lessons", "Newsletter", "Links"];
        var left = new List<Button>();
        var right = new List<Button>();
        var chevronLeft = MenuStyle.Chevron(64, pointsRight: false);
        var chevronRight = MenuStyle.Chevron(64, pointsRight: true);
        for (int i = 0; i < sides.Count; i++)
        {
            // The sides run clockwise seen from above: the one before is on the left.
            string leftName = names[(i + names.Length - 1) % names.Length], rightName = names[(i + 1) % names.Length];
            left.Add(Arrow(world, sides[i], names[i] + "LeftArrow", leftName, -ARROW_OFFSET, chevronLeft));
            right.Add(Arrow(world, sides[i], names[i] + "RightArrow", rightName, ARROW_OFFSET, chevronRight));
        }
        return layout.Root.AddComponent<MainMenuUI>(m =>
        {
            m.LeftArrowMoveButtons = left.ToArray();
            m.RightArrowMoveButtons = right.ToArray();
        });
    }

    private static Button Arrow(World world, Transform side, string name, string leadsTo, float x, Texture2D chevron)
    {
        var canvas = SceneKit.Pointable(UiFactory.WorldCanvas(world, name + "Canvas", side, ArrowCanvasSize, MenuStyle.METRES_PER_UNIT,
            new Vector3(x, SceneKit.EYE_HEIGHT - 0.05f, MainMenuLayout.CANVAS_DISTANCE)));
        var button = MenuStyle.Button(world, name, canvas.Transform, "", new Vector2(120, 120), new Vector2(0, 30), MenuStyle.Neutral);
        var icon = UiFactory.Image(world, name + "Icon", button.Transform, Color.White, new Vector2(84, 84), Vector2.Zero);
        icon.Texture = chevron;
        icon.RaycastTarget = false;
        MenuStyle.Label(world, name + "Label", canvas.Transform, leadsTo, MenuStyle.SMALL_SIZE, new Vector2(150, 50), new Vector2(0, -65));
        return button;
    }
}
