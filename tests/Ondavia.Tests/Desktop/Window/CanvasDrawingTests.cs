/*
 * Draws small canvas scenes with the real renderer and judges them by the colours of single pixels
 * or by the box around everything lit. Each test builds a Scene inside HiddenWindow.With, draws
 * it, and returns plain values that are asserted after the scene is disposed. Changes made after
 * the first step need another Host.Step before Draw to show. At turns canvas units into window
 * pixels, so tests can place elements and sample them in the same units, while Ink finds text
 * whose exact shape depends on the font.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.UI;
using Camera = Ondavia.Engine.Rendering.Camera;
using Color = Ondavia.Engine.Rendering.Color;
using Image = Ondavia.Engine.UI.Image;
using Material = Ondavia.Engine.Rendering.Material;
using Texture2D = Ondavia.Engine.Rendering.Texture2D;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>Canvases drawn by the real renderer in a hidden window: a camera at the origin looks along +Z at a
/// canvas of 100 × 100 units, half a metre wide, one metre ahead, over a black background.</summary>
public sealed class CanvasDrawingTests
{
    /// <summary>
    /// The scale that makes 100 units half a metre: 100 × 0.005 = 0.5.
    /// </summary>
    private const float METRES_PER_UNIT = 0.005f;

    /// <summary>
    /// Owns one world with its renderer and canvas drawer for the length of a test. Its constructor
    /// ends with a first step, so a test can draw straight away.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public Canvas Canvas { get; private set; } = null!;
        public RaylibRenderer Renderer { get; } = new();
        public CanvasDrawer Drawer { get; }

        /// <summary>
        /// content fills the canvas; extra runs after it and gets the eye's transform, for things
        /// that must hang from the camera or stand outside the canvas. Variables that tests assign
        /// in these callbacks are set once the constructor returns.
        /// </summary>
        public Scene(Action<World, Canvas> content, Action<World, Transform>? extra = null)
        {
            Host.World.Scenes.Register("C", w =>
            {
                var eye = new GameObject(w, "Eye") { Tag = Camera.MAIN_CAMERA_TAG };
                eye.AddComponent<Camera>(c =>
                {
                    c.ClearFlags = CameraClearFlags.SolidColor;
                    c.BackgroundColor = Color.Black;
                });
                var go = GameObject.CreateUI("Canvas");
                Canvas = go.AddComponent<Canvas>(c => c.RenderScale = 2f);
                go.RectTransform!.SizeDelta = new Vector2(100, 100);
                go.RectTransform.LocalScale = new Vector3(METRES_PER_UNIT);
                go.RectTransform.LocalPosition = new Vector3(0, 0, 1);
                content(w, Canvas);
                extra?.Invoke(w, eye.Transform);
            });
            Host.LoadScene("C");
            // The drawer needs both the renderer and the world, and it must be attached before the
            // first Draw for canvases to appear.
            Drawer = new CanvasDrawer(Renderer, Host.World);
            Renderer.CanvasDrawer = Drawer;
            Host.Step();
        }

        /// <summary>
        /// Gives back a reader that takes a window pixel, counted from the top left, and returns
        /// its colour.
        /// </summary>
        public Func<int, int, (int R, int G, int B)> Draw() => HiddenWindow.Draw(Renderer, Host.World);

        public void Dispose()
        {
            // The renderer goes first, while the world it drew still exists.
            Renderer.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>The window pixel of a point of the canvas, in canvas units from its centre.</summary>
    private static (int X, int Y) At(float u, float v) =>
        HiddenWindow.Project(new Vector3(u * METRES_PER_UNIT, v * METRES_PER_UNIT, 1), Vector3.Zero);

    /// <summary>
    /// The offset counts from the parent's centre with v upwards: a size of 50 × 100 at (-25, 0)
    /// fills the left half of the canvas.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 size, Vector2 offset)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        go.RectTransform.AnchoredPosition = offset;
        return go;
    }

    /// <summary>
    /// Each channel may differ by the tolerance on its own. The tests pass 6 to 12, enough for
    /// rounding in blending but far less than the gap between the colours they tell apart.
    /// </summary>
    private static bool IsColour((int R, int G, int B) c, (int R, int G, int B) expected, int tolerance = 40) =>
        Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;

    /// <summary>The bounding box of the pixels brighter than dark grey.</summary>
    private static (int Left, int Top, int Right, int Bottom) Ink(Func<int, int, (int R, int G, int B)> px)
    {
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        for (int y = 0; y < HiddenWindow.HEIGHT; y++)
            for (int x = 0; x < HiddenWindow.WIDTH; x++)
            {
                var c = px(x, y);
                // The three channels are summed, so pure red at 255 still counts as ink while
                // faint edges of letters do not. If nothing is lit, Right and Bottom stay -1 and
                // Left and Top stay at int.MaxValue; callers must check for that before using the
                // box.
                if (c.R + c.G + c.B < 240) continue;
                l = Math.Min(l, x); r = Math.Max(r, x); t = Math.Min(t, y); b = Math.Max(b, y);
            }
        return (l, t, r, b);
    }

    [WindowFact]
    public void ACanvasIsPaintedAgainOnlyWhenItsContentChanges()
    {
        var (paints, seen) = HiddenWindow.With(() =>
        {
            var picture = new Texture2D(2, 2);
            picture.Fill(Color.Red);
            Image image = null!;
            using var scene = new Scene((w, canvas) =>
            {
                image = Element("Picture", canvas.Transform, new Vector2(100, 100), Vector2.Zero).AddComponent<Image>();
                image.Texture = picture;
            });
            var counts = new List<int>();
            var colours = new List<(int, int, int)>();
            // Records the colour in the middle of the window and the running total of paints. It
            // does not step the world, so the tests step it themselves after a change.
            void Frame()
            {
                var px = scene.Draw();
                colours.Add(px(160, 100));
                counts.Add(scene.Drawer.Paints);
            }
            Frame();
            Frame();
            // Moving the canvas moves its quad, not its picture.
            scene.Canvas.Transform.Position = new Vector3(0.3f, 0, 1);
            scene.Host.Step();
            Frame();
            // The canvas returns and the colour changes before a single step; only the colour may
            // cost a paint.
            scene.Canvas.Transform.Position = new Vector3(0, 0, 1);
            image.Color = new Color(1, 1, 1, 0.5f);
            scene.Host.Step();
            Frame();
            // The texture object stays the same and only its pixels change, so a comparison of
            // references would miss it. The image is still half transparent, which is why blue is
            // expected at 128.
            picture.Fill(Color.Blue);
            scene.Host.Step();
            Frame();
            Frame();
            return (counts, colours);
        });

        // One paint for the first frame, none for the repeat or the move, one for the new colour,
        // one for the new pixels, and none for the last repeat. At 0.3 metres to the right the
        // canvas's left edge lies at 0.05, so the middle is bare in the third frame.
        Assert.Equal([1, 1, 1, 2, 3, 3], paints);
        Assert.True(IsColour(seen[0], (255, 0, 0), 10), $"the picture shows red, got {seen[0]}");
        Assert.True(IsColour(seen[2], (0, 0, 0), 10), $"the moved canvas no longer covers the middle, got {seen[2]}");
        Assert.True(IsColour(seen[3], (128, 0, 0), 12), $"half-transparent red over black, got {seen[3]}");
        Assert.True(IsColour(seen[4], (0, 0, 128), 12), $"the picture's new pixels show, got {seen[4]}");
    }

    [WindowFact]
    public void ACanvasHoldsATextureOnlyWhileItShowsSomething()
    {
        var (held, seen) = HiddenWindow.With(() =>
        {
            var picture = new Texture2D(2, 2);
            picture.Fill(Color.Red);
            Image image = null!;
            Text text = null!;
            using var scene = new Scene((w, canvas) =>
            {
                image = Element("Picture", canvas.Transform, new Vector2(100, 100), Vector2.Zero).AddComponent<Image>();
                image.Texture = picture;
                // Zero alpha and a line of one blank: both elements exist, yet neither has
                // anything to show, so no texture may be held.
                image.Color = new Color(1, 1, 1, 0);
                text = Element("Line", canvas.Transform, new Vector2(100, 20), Vector2.Zero).AddComponent<Text>(t => t.Content = " ");
            });
            var counts = new List<int>();
            var colours = new List<(int, int, int)>();
            // Applies one change, steps, draws, and then notes the middle colour and the number of
            // textures held; the count is read after the draw because drawing is what brings it up
            // to date.
            void Frame(Action change)
            {
                change();
                scene.Host.Step();
                var px = scene.Draw();
                colours.Add(px(160, 100));
                counts.Add(scene.Drawer.TexturesHeld);
            }
            Frame(() => { });
            Frame(() => image.Color = Color.White);
            Frame(() => image.Color = new Color(1, 1, 1, 0));
            // The picture is see-through again here, so only the text can make the canvas hold a
            // texture.
            Frame(() => text.Content = "Hola");
            Frame(() => text.Content = "");
            return (counts, colours);
        });

        // The counts follow the five frames: nothing visible, opaque picture, faded picture, text,
        // text removed. A texture that was kept after fading would show as a 1 in the third place.
        Assert.Equal([0, 1, 0, 1, 0], held);
        Assert.True(IsColour(seen[0], (0, 0, 0), 10), $"a see-through picture and a blank line show nothing, got {seen[0]}");
        Assert.True(IsColour(seen[1], (255, 0, 0), 10), $"the picture shows once it is opaque, got {seen[1]}");
        Assert.True(IsColour(seen[2], (0, 0, 0), 10), $"faded out again, nothing is left on screen, got {seen[2]}");
    }

    [WindowFact]
    public void APictureShowsUprightAndKeepsItsShapeWhenAskedTo()
    {
        var (quarters, fitted) = HiddenWindow.With(() =>
        {
            // Red, green / blue, white, rows from the top.
            var corners = new Texture2D(2, 2) { WrapMode = TextureWrapMode.Clamp };
            // Four bytes for each pixel, in the order red, green, blue, alpha.
            corners.SetPixels([255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);
            var wide = new Texture2D(2, 1);
            wide.Fill(Color.Green);
            using var scene = new Scene((w, canvas) =>
            {
                Element("Corners", canvas.Transform, new Vector2(50, 100), new Vector2(-25, 0)).AddComponent<Image>(i => i.Texture = corners);
                // The element is 50 × 100, so the 2 × 1 picture shrinks to 50 × 25 and reaches
                // only 12.5 units above and below the middle. The samples at 20 and -20 therefore
                // fall outside it.
                Element("Wide", canvas.Transform, new Vector2(50, 100), new Vector2(25, 0)).AddComponent<Image>(i =>
                {
                    i.Texture = wide;
                    i.PreserveAspect = true;
                });
            });
            var px = scene.Draw();
            // The picture covers u from -50 to 0, which puts the centres of its four pixels at u
            // -37.5 and -12.5 and v 25 and -25. The samples lie further out than these, where
            // clamping gives the pure corner colour even if the texture is smoothed.
            var q = new[] { At(-40, 40), At(-10, 40), At(-40, -40), At(-10, -40) }.Select(p => px(p.X, p.Y)).ToArray();
            var f = new[] { At(25, 0), At(25, 20), At(25, -20) }.Select(p => px(p.X, p.Y)).ToArray();
            return (q, f);
        });

        Assert.True(IsColour(quarters[0], (255, 0, 0), 10), $"top left red, got {quarters[0]}");
        Assert.True(IsColour(quarters[1], (0, 255, 0), 10), $"top right green, got {quarters[1]}");
        Assert.True(IsColour(quarters[2], (0, 0, 255), 10), $"bottom left blue, got {quarters[2]}");
        Assert.True(IsColour(quarters[3], (255, 255, 255), 10), $"bottom right white, got {quarters[3]}");
        // Twice as wide as high in a rectangle twice as high as wide: a band a quarter of the height.
        Assert.True(IsColour(fitted[0], (0, 255, 0), 10), $"the wide picture shows in the middle, got {fitted[0]}");
        Assert.True(IsColour(fitted[1], (0, 0, 0), 10) && IsColour(fitted[2], (0, 0, 0), 10), $"and nothing above or below it, got {fitted[1]}, {fitted[2]}");
    }

    [WindowFact]
    public void LineSpacingSpreadsTheLines()
    {
        // Select is lazy, so ToArray must stay inside With: it makes both scenes be built and
        // drawn there. Each spacing gets a scene of its own.
        var heights = HiddenWindow.With(() => new[] { 1f, 2f }.Select(spacing =>
        {
            using var scene = new Scene((w, canvas) =>
                Element("Lines", canvas.Transform, new Vector2(100, 100), Vector2.Zero).AddComponent<Text>(t =>
                {
                    // Both lines have the same letters, so the height of the glyphs cancels out
                    // when the two ink heights are subtracted and only the added spacing is left.
                    t.Content = "Ñu\nÑu";
                    t.FontSize = 14;
                    t.LineSpacing = spacing;
                    t.Alignment = TextAnchor.MiddleCenter;
                }));
            var ink = Ink(scene.Draw());
            return ink.Bottom - ink.Top;
        }).ToArray());

        // One more line height (14 × 1.15 units, 0.866 pixels each) between the two lines.
        Assert.Equal(14 * 1.15 * 0.866, heights[1] - heights[0], 2.5);
    }

    // Points a quarter of the canvas left, right, above and below its middle.
    private static readonly Dictionary<string, (float U, float V)> s_sides = new()
    {
        ["left"] = (-25, 0), ["right"] = (25, 0), ["top"] = (0, 25), ["bottom"] = (0, -25),
    };

    /// <summary>
    /// Linear fills start at the side the origin names. For the radial ones origin 0 starts at the
    /// bottom and 2 at the top, so half a turn clockwise from the bottom covers the left side and
    /// from the top the right; going the other way from the bottom swaps the sides.
    /// </summary>
    [WindowTheory]
    [InlineData(FillMethod.Horizontal, 0, true, "left", "right")]
    [InlineData(FillMethod.Horizontal, 1, true, "right", "left")]
    [InlineData(FillMethod.Vertical, 0, true, "bottom", "top")]
    [InlineData(FillMethod.Vertical, 1, true, "top", "bottom")]
    [InlineData(FillMethod.Radial360, 0, true, "left", "right")]
    [InlineData(FillMethod.Radial360, 0, false, "right", "left")]
    [InlineData(FillMethod.Radial360, 2, true, "right", "left")]
    public void HalfAFilledImageIsColoured(FillMethod method, int origin, bool clockwise, string filled, string empty)
    {
        var (inside, outside) = HiddenWindow.With(() =>
        {
            using var scene = new Scene((w, canvas) =>
                Element("Bar", canvas.Transform, new Vector2(100, 100), Vector2.Zero).AddComponent<Image>(i =>
                {
                    i.Color = Color.Green;
                    i.Type = ImageType.Filled;
                    i.FillMethod = method;
                    i.FillOrigin = origin;
                    i.FillClockwise = clockwise;
                    i.FillAmount = 0.5f;
                }));
            var px = scene.Draw();
            // Both samples lie 25 units from the middle, halfway to the edge, so neither touches
            // the border between the filled and the empty half.
            var (fu, fv) = s_sides[filled];
            var (eu, ev) = s_sides[empty];
            var (fx, fy) = At(fu, fv);
            var (ex, ey) = At(eu, ev);
            return (px(fx, fy), px(ex, ey));
        });

        Assert.True(IsColour(inside, (0, 255, 0), 10), $"the {filled} half should be green, got {inside}");
        Assert.True(IsColour(outside, (0, 0, 0), 10), $"the {empty} half should be empty, got {outside}");
    }

    [WindowTheory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void TextSitsInTheThirdOfItsRectangleItsAlignmentNames(TextAnchor alignment)
    {
        var ink = HiddenWindow.With(() =>
        {
            using var scene = new Scene((w, canvas) =>
                Element("Words", canvas.Transform, new Vector2(100, 100), Vector2.Zero).AddComponent<Text>(t =>
                {
                    t.Content = "Año";
                    t.FontSize = 16;
                    t.Alignment = alignment;
                }));
            return Ink(scene.Draw());
        });

        var (left, top) = At(-50, 50);
        var (right, bottom) = At(50, -50);
        // Relies on the TextAnchor values running from 0 in reading order, three to a row.
        // MiddleRight is 5, which gives column 2 and row 1.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float cx = (ink.Left + ink.Right) / 2f, cy = (ink.Top + ink.Bottom) / 2f;
        // Ink reports -1 when nothing is lit, and the positions below would then mean nothing.
        Assert.True(ink.Right > 0, "the text should show");
        // The centre of the ink as a share of the width, times three and cut to a whole number,
        // names the third it lies in: a centre at 0.5 gives 1.5 and so column 1.
        Assert.Equal(column, (int)((cx - left) / (right - left) * 3));
        Assert.Equal(row, (int)((cy - top) / (bottom - top) * 3));
        Assert.InRange(ink.Left, left - 1, right + 1);
        Assert.InRange(ink.Right, left - 1, right + 1);
    }

    [WindowFact]
    public void LongTextWrapsAtItsRectangleWithTheFontsOwnMeasures()
    {
        var (ink, lines, measurer) = HiddenWindow.With(() =>
        {
            Text text = null!;
            using var scene = new Scene((w, canvas) =>
                text = Element("Story", canvas.Transform, new Vector2(70, 100), Vector2.Zero).AddComponent<Text>(t =>
                {
                    t.Content = "Mañana vamos al mercado de la plaza mayor con mis amigos";
                    t.FontSize = 10;
                    t.Alignment = TextAnchor.UpperLeft;
                }));
            // The parts of the tuple are evaluated from left to right, so the lines are counted
            // and the measurer is looked up after the drawing.
            return (Ink(scene.Draw()), text.GetLines().Count, scene.Host.World.Services.TryGet<ITextMeasurer>());
        });

        // With the approximate measurer, lines could break at other places than the drawn letters
        // need.
        Assert.True(measurer is not null and not ApproximateTextMeasurer, "the window registers the font's measurer");
        var (left, _) = At(-35, 0);
        var (right, _) = At(35, 0);
        // A range and not a number, because the widths of the font decide where the lines break.
        Assert.InRange(lines, 4, 8);
        Assert.InRange(ink.Left, left - 1, left + 3);
        Assert.True(ink.Right <= right + 1, $"wrapped lines stay inside the rectangle: ink to {ink.Right}, edge at {right}");
        Assert.True(ink.Right >= left + (right - left) * 0.7f, "lines use most of the width");
        // Lines lie at least the font size apart, 10 units of 0.866 pixels each: five lines must
        // be more than 4 × 8.66 = 34.6 pixels high. Lines drawn on top of each other would fail.
        Assert.True(ink.Bottom - ink.Top > (lines - 1) * 10 * 0.866f, "every line shows, one below the other");
    }

    [WindowFact]
    public void AColourTagPaintsItsRunInItsColourAndTheRestInTheTextColour()
    {
        var (tagged, plain) = HiddenWindow.With(() =>
        {
            using var scene = new Scene((w, canvas) =>
                Element("Words", canvas.Transform, new Vector2(100, 40), Vector2.Zero).AddComponent<Text>(t =>
                {
                    t.Content = "<color=#FEAE05>Sí</color> ñu";
                    t.FontSize = 22;
                    t.Alignment = TextAnchor.MiddleCenter;
                }));
            var px = scene.Draw();
            var ink = Ink(px);
            // The tagged word fills the first part of the line, the plain one the last.
            float width = ink.Right - ink.Left;
            var left = new List<(int, int, int)>();
            var right = new List<(int, int, int)>();
            for (int y = ink.Top; y <= ink.Bottom; y++)
                for (int x = ink.Left; x <= ink.Right; x++)
                {
                    // The middle 30 percent is left out, since the exact place where the tagged
                    // word ends depends on the font.
                    if (x < ink.Left + width * 0.35f) left.Add(px(x, y));
                    if (x > ink.Left + width * 0.65f) right.Add(px(x, y));
                }
            return (left, right);
        });

        // Thin strokes blend with the black around them, so only the hue and some brightness are fixed.
        static bool Amber((int R, int G, int B) c) => c.R > 150 && c.R - c.B > 110 && c.G > c.R * 0.5f && c.G < c.R * 0.85f;
        // The darkest channel must be bright and the channels close together. The tag's colour is
        // (254, 174, 5), whose blue fails this; it passes Amber, because 174 / 254 is about 0.69,
        // between 0.5 and 0.85.
        static bool White((int R, int G, int B) c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 150 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 30;
        Assert.Contains(tagged, Amber);
        // Each side is checked for the other's colour too, so a tag that leaks into the rest of
        // the line, or one that is ignored, fails.
        Assert.DoesNotContain(tagged, White);
        Assert.Contains(plain, White);
        Assert.DoesNotContain(plain, Amber);
    }

    /// <summary>
    /// The canvas stands at 1 metre. Glass at 2 metres is hidden by it and leaves pure red; at 0.5
    /// metres half white over red gives (255, 128, 128).
    /// </summary>
    [WindowTheory]
    [InlineData(2f, 255, 0, 0)]
    [InlineData(0.5f, 255, 128, 128)]
    public void ASeeThroughShapeBlendsOverACanvasOnlyWhenNearer(float z, int r, int g, int b)
    {
        var seen = HiddenWindow.With(() =>
        {
            using var scene = new Scene((w, canvas) =>
            {
                Element("Picture", canvas.Transform, new Vector2(100, 100), Vector2.Zero).AddComponent<Image>(i => i.Color = Color.Red);
                var glass = Primitives.Create(PrimitiveType.Quad, "Glass", new Material("Glass") { Color = new Color(1, 1, 1, 0.5f), Transparent = true });
                glass.Transform.Position = new Vector3(0, 0, z);
                // Scaling by the distance keeps the glass equally large in the view, so the two
                // cases differ only in depth.
                glass.Transform.LocalScale = new Vector3(z);
            });
            return scene.Draw()(160, 100);
        });

        Assert.True(IsColour(seen, (r, g, b), 6), $"expected ({r}, {g}, {b}), got {seen}");
    }

    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AHeadLockedBlackPanelCoversTheWholeViewOnlyWhileOpaque(float alpha)
    {
        var seen = HiddenWindow.With(() =>
        {
            using var scene = new Scene((w, canvas) =>
                Element("Picture", canvas.Transform, new Vector2(100, 100), Vector2.Zero).AddComponent<Image>(i => i.Color = Color.Red),
                (w, eye) =>
                {
                    // A fader like the scenes': a big canvas just before the eye, and a shape nearer still.
                    var fader = GameObject.CreateUI("Fader", eye);
                    // The sorting order, not the distance, has to put this canvas on top: the cube
                    // stands nearer to the eye and must still be covered.
                    fader.AddComponent<Canvas>(c => { c.SortingOrder = 10000; c.RenderScale = 0.25f; });
                    // 400 units × 0.01 make 4 metres at a distance of 0.3, far beyond the edges of
                    // the view.
                    fader.RectTransform!.SizeDelta = new Vector2(400, 400);
                    fader.RectTransform.LocalScale = new Vector3(0.01f);
                    fader.RectTransform.LocalPosition = new Vector3(0, 0, 0.3f);
                    var panel = GameObject.CreateUI("Black", fader.RectTransform);
                    // Anchors at opposite corners with no extra size stretch the panel over the
                    // whole fader.
                    panel.RectTransform!.AnchorMin = Vector2.Zero;
                    panel.RectTransform.AnchorMax = Vector2.One;
                    panel.RectTransform.SizeDelta = Vector2.Zero;
                    // The group's alpha fades the panel while the image itself stays opaque black,
                    // so this also checks that the group reaches the image on the same object.
                    panel.AddComponent<CanvasGroup>(g => g.Alpha = alpha);
                    panel.AddComponent<Image>(i => i.Color = Color.Black);
                    var near = Primitives.Create(PrimitiveType.Cube, "Near", new Material("Near") { Color = Color.White });
                    near.Transform.Position = new Vector3(-0.05f, 0, 0.15f);
                    near.Transform.LocalScale = new Vector3(0.04f);
                });
            var px = scene.Draw();
            // The cube is 0.04 deep around z 0.15, so its front face is at 0.13; projecting that
            // point gives a pixel well inside the face.
            var (nx, ny) = HiddenWindow.Project(new Vector3(-0.05f, 0, 0.13f), Vector3.Zero);
            // The middle, the near cube and two opposite corners, to show that the black reaches
            // the edges of the window.
            return new[] { px(160, 100), px(nx, ny), px(5, 5), px(314, 194) };
        });

        if (alpha >= 1)
            Assert.All(seen, c => Assert.True(IsColour(c, (0, 0, 0), 6), $"the view should be black, got {c}"));
        else
        {
            // The corners are not checked here: they show the black background with or without the
            // panel.
            Assert.True(IsColour(seen[0], (255, 0, 0), 10), $"the canvas shows, got {seen[0]}");
            Assert.True(IsColour(seen[1], (255, 255, 255), 10), $"the near shape shows, got {seen[1]}");
        }
    }
}
