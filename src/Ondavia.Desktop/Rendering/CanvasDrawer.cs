using System.Numerics;
using Ondavia.Engine.UI;
using Raylib_cs;
using EngineColor = Ondavia.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Transform = Ondavia.Engine.Core.Transform;
using UiImage = Ondavia.Engine.UI.Image;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Draws the world-space canvases. Each canvas that shows something is painted into a render texture of its own (its
/// size in canvas units × its render scale, at most <see cref="MAX_TEXTURE_SIZE"/> pixels a side), again only when
/// its <see cref="Canvas.Version"/> changes, with its mipmaps unless it goes without (<see cref="Canvas.Mipmapped"/>),
/// and shown as a quad at its world corners: canvases in the world
/// after the opaque meshes, by sorting order and then farthest first; canvases held in front of the eye
/// (children of the camera) over everything else.
/// </summary>
internal sealed class CanvasDrawer : ICanvasDrawer, IDisposable
{
    public const int MAX_TEXTURE_SIZE = 4096;

    /// <summary>The smallest mipmap level a canvas's texture keeps: an eighth of its size.</summary>
    public const int MAX_MIPMAP_LEVEL = 3;

    // Blending into a clear texture keeps colour premultiplied by alpha and alpha itself exact,
    // so the texture composes over the world once, without darkening see-through parts twice.
    private const int GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;

    private readonly RaylibRenderer _renderer;
    private readonly CanvasFonts _fonts;
    private readonly ITextMeasurer _measurer;
    private readonly Dictionary<Canvas, Painted> _painted = new(ReferenceEqualityComparer.Instance);
    // Asked for every frame: the lists are kept and refilled.
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _gone = new();
    private readonly List<CanvasQuad> _inWorld = new();
    private readonly List<CanvasQuad> _headLocked = new();
    private static readonly Vector2[] QuadUv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    private sealed class Painted
    {
        public RenderTexture2D Target;
        public long Version = -1;
        public bool Visible;
        public bool Mipmapped;
    }

    /// <summary>Draws with <paramref name="renderer"/>'s textures and registers the font's measurer in
    /// <paramref name="world"/>, so layout and wrapping match what is drawn.</summary>
    public CanvasDrawer(RaylibRenderer renderer, World world, CanvasFonts? fonts = null)
    {
        _renderer = renderer;
        _fonts = fonts ?? new CanvasFonts();
        _measurer = _fonts.Measurer;
        world.Services.Set(_measurer);
        // Layouts made with the estimate are made again with the real metrics.
        foreach (var canvas in Canvas.All(world)) canvas.MarkChanged(layout: true);
    }

    /// <summary>How many times a canvas has been painted into its texture.</summary>
    public int Paints { get; private set; }

    /// <summary>The pixel size of a canvas's texture.</summary>
    public static (int Width, int Height) TextureSize(Canvas canvas)
    {
        var size = canvas.Size * Math.Max(canvas.RenderScale, 0.01f);
        float shrink = Math.Min(1f, MAX_TEXTURE_SIZE / Math.Max(1f, Math.Max(size.X, size.Y)));
        return (Math.Clamp((int)MathF.Round(size.X * shrink), 1, MAX_TEXTURE_SIZE), Math.Clamp((int)MathF.Round(size.Y * shrink), 1, MAX_TEXTURE_SIZE));
    }

    public void Prepare(World world)
    {
        var canvases = _canvases;
        Canvas.All(world, canvases);
        foreach (var painted in _painted.Keys)
            if (!canvases.Contains(painted)) _gone.Add(painted);
        foreach (var gone in _gone)
        {
            Raylib.UnloadRenderTexture(_painted[gone].Target);
            _painted.Remove(gone);
        }
        _gone.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            if (!_painted.TryGetValue(canvas, out var p)) _painted[canvas] = p = new Painted();
            long version = canvas.Version;
            var items = canvas.GetDrawList();
            // The renderer keeps the pictures' GPU copies only while someone asks for them each frame.
            for (int i = 0; i < items.Count; i++)
                if (items[i].Graphic is UiImage { Texture: { } t })
                {
                    if (t is Engine.Rendering.RenderTexture { Frame: not null }) _renderer.VideoFor(t);
                    else _renderer.TextureFor(t);
                }
            // Unchanged: painted still (unless its size changed), or still showing nothing.
            if (p.Version == version && (p.Target.Id == 0 || !Resized(p, canvas))) continue;
            p.Version = version;
            // Most panels wait hidden (faded out, or empty until their text comes): they hold no texture until
            // they show something, and let it go when they show nothing again.
            if (!ShowsAnything(items))
            {
                Release(p);
                continue;
            }
            if (Resized(p, canvas))
            {
                Release(p);
                var (w, h) = TextureSize(canvas);
                p.Target = LoadColourTarget(w, h);
                // Repeating, the filter would blend each edge with the opposite one: a faint line along the top
                // of a canvas whose bottom is opaque.
                Raylib.SetTextureWrap(p.Target.Texture, TextureWrap.Clamp);
                // A canvas shown at an eighth of its texels is a few dozen pixels wide: smaller levels add nothing
                // to see, and each one made again at every paint would hold up the frame.
                p.Mipmapped = canvas.Mipmapped;
                MipmapLevels.Cap(p.Target.Texture.Id, p.Mipmapped ? MAX_MIPMAP_LEVEL : 0);
            }
            Paint(canvas, items, p);
        }
        canvases.Clear();
    }

    /// <summary>Canvas textures alive now (for tests).</summary>
    public int TexturesHeld => _painted.Values.Count(p => p.Target.Id != 0);

    private static bool Resized(Painted p, Canvas canvas)
    {
        var (w, h) = TextureSize(canvas);
        return p.Target.Id == 0 || p.Target.Texture.Width != w || p.Target.Texture.Height != h || p.Mipmapped != canvas.Mipmapped;
    }

    /// <summary>Whether painting <paramref name="items"/> would put anything on the texture: some item not fully
    /// transparent, and for a text some letters.</summary>
    public static bool ShowsAnything(IReadOnlyList<CanvasDrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Color.A > 0 && (items[i].Graphic is not Text text || !string.IsNullOrWhiteSpace(text.Content))) return true;
        return false;
    }

    private static void Release(Painted p)
    {
        if (p.Target.Id != 0) Raylib.UnloadRenderTexture(p.Target);
        p.Target = default;
        p.Visible = false;
    }

    /// <summary>A render texture with a colour buffer alone: a canvas is painted back to front in two dimensions, so
    /// the depth buffer the library would attach (as large again as the colour) is never read.</summary>
    private static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        unsafe
        {
            target.Texture = new Raylib_cs.Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    private void Paint(Canvas canvas, IReadOnlyList<CanvasDrawItem> items, Painted p)
    {
        Paints++;
        var target = p.Target;
        var rect = canvas.CanvasRect;
        var scale = new Vector2(target.Texture.Width / Math.Max(rect.Width, 1e-3f), target.Texture.Height / Math.Max(rect.Height, 1e-3f));
        Vector2 ToPixel(Vector2 c) => new((c.X - rect.X) * scale.X, (rect.Y + rect.Height - c.Y) * scale.Y);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // Fills turn either way, so no triangle may be dropped for its winding.
        Rlgl.DisableBackfaceCulling();
        p.Visible = false;
        foreach (var item in items)
        {
            if (item.Color.A <= 0) continue;
            p.Visible = true;
            if (item.Graphic is Text text) PaintText(text, item, ToPixel, scale.Y);
            else PaintImage(item.Graphic as UiImage, item, ToPixel);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        var texture = target.Texture;
        if (p.Mipmapped) Raylib.GenTextureMipmaps(ref texture);
        // Bilinear from the nearest mipmap level: a distant canvas still does not shimmer, and a canvas filling
        // much of the view costs the software renderer far less than blending two levels (trilinear) per pixel.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        p.Target.Texture = texture;
    }

    private void PaintImage(UiImage? image, CanvasDrawItem item, Func<Vector2, Vector2> toPixel)
    {
        uint textureId = Rlgl.GetTextureIdDefault();
        var (u0, v0, u1, v1) = (0f, 0f, 1f, 1f);
        VideoPlanes.Planes? video = null;
        if (image?.Texture is { } t)
        {
            if (t is Engine.Rendering.RenderTexture { Frame: not null } && _renderer.VideoFor(t) is { } planes)
            {
                video = planes;
                textureId = planes.Y.Id;
            }
            else if (t is Engine.Rendering.RenderTexture { IsCreated: false }) textureId = _renderer.BlackTexture.Id;
            else if (_renderer.TextureFor(t) is { } gpu) textureId = gpu.Id;
            else return;
            if (image.PreserveAspect && t.Height > 0 && item.Rect.Height > 0)
                (u0, v0, u1, v1) = Fit(t.Width / (float)t.Height, item.Rect.Width / item.Rect.Height);
        }
        var triangles = image is null ? ImageFill.Triangles(FillMethod.Horizontal, 1, 0, true) : ImageFill.Triangles(image);
        if (triangles.Count == 0) return;
        var c = item.Corners;
        var (r, g, b, a) = item.Color.ToBytes();
        if (video is not null) _renderer.BeginVideoBatch();
        Batch.Begin(DrawMode.Triangles, textureId);
        if (video is not null) _renderer.BindVideoBatch(video);
        Rlgl.Color4ub(r, g, b, a);
        foreach (var q in triangles)
        {
            var shape = new Vector2(u0 + q.X * (u1 - u0), v0 + q.Y * (v1 - v0));
            var px = toPixel(c[0] + (c[3] - c[0]) * shape.X + (c[1] - c[0]) * shape.Y);
            Rlgl.TexCoord2f(q.X, 1 - q.Y);
            Rlgl.Vertex2f(px.X, px.Y);
        }
        Batch.End();
        if (video is not null) RaylibRenderer.EndVideoBatch();
    }

    /// <summary>The part of the rectangle a picture of <paramref name="pictureAspect"/> fills, centred.</summary>
    private static (float, float, float, float) Fit(float pictureAspect, float rectAspect)
    {
        if (pictureAspect > rectAspect)
        {
            float f = rectAspect / pictureAspect;
            return (0, 0.5f - f / 2, 1, 0.5f + f / 2);
        }
        float g = pictureAspect / rectAspect;
        return (0.5f - g / 2, 0, 0.5f + g / 2, 1);
    }

    private void PaintText(Text text, CanvasDrawItem item, Func<Vector2, Vector2> toPixel, float pixelsPerUnit)
    {
        float size = text.FontSize * pixelsPerUnit;
        if (size < 1) return;
        // Glyphs fill the font size; the line box is a little taller, so they sit in its middle.
        float inset = (_measurer.LineHeight(text.FontSize) - text.FontSize) / 2 * pixelsPerUnit;
        foreach (var run in CanvasText.Layout(text, item.Rect, _measurer))
        {
            if (run.Text.Trim().Length == 0) continue;
            var colour = run.Color is { } own ? own.WithAlpha(own.A * item.Color.A) : item.Color;
            var at = toPixel(run.TopLeft) + new Vector2(0, inset);
            Raylib.DrawTextEx(_fonts.For(size, run.Bold), run.Text, at, size, 0, RaylibRenderer.ToRl(colour));
        }
    }

    public IReadOnlyList<CanvasQuad> InWorld(World world)
    {
        Ordered(world, headLocked: false, _inWorld);
        return _inWorld;
    }

    public void DrawInWorld(CanvasQuad quad)
    {
        BeginQuads(depthTest: true);
        DrawQuad(quad);
        EndQuads(depthTest: true);
    }

    public void DrawHeadLocked(World world, Camera3D camera)
    {
        Ordered(world, headLocked: true, _headLocked);
        if (_headLocked.Count == 0) return;
        BeginQuads(depthTest: false);
        foreach (var quad in _headLocked) DrawQuad(quad);
        EndQuads(depthTest: false);
    }

    public void DrawOnScreen(World world, int width, int height) { }

    /// <summary>Fills <paramref name="shown"/> with the shown canvases of one kind in drawing order: by sorting order,
    /// then farthest first.</summary>
    private void Ordered(World world, bool headLocked, List<CanvasQuad> shown)
    {
        shown.Clear();
        var eye = Engine.Rendering.Camera.MainOf(world)?.Transform;
        var viewer = eye?.Position ?? Vector3.Zero;
        foreach (var (canvas, painted) in _painted)
            if (painted.Visible && canvas.IsActiveAndEnabled && IsHeadLocked(canvas, eye) == headLocked)
                InsertInOrder(shown, new CanvasQuad(canvas, painted.Target, Vector3.Distance(viewer, canvas.Transform.Position)));
        InFrontLast(shown, viewer);
    }

    /// <summary>Inserts after every quad that comes before it or ties with it, so equal ones keep the order they came in.</summary>
    private static void InsertInOrder(List<CanvasQuad> order, CanvasQuad quad)
    {
        int at = order.Count;
        while (at > 0 && ComesBefore(quad, order[at - 1])) at--;
        order.Insert(at, quad);
    }

    private static bool ComesBefore(CanvasQuad a, CanvasQuad b) =>
        a.Canvas.SortingOrder != b.Canvas.SortingOrder ? a.Canvas.SortingOrder < b.Canvas.SortingOrder : a.Distance > b.Distance;

    private static void BeginQuads(bool depthTest)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (!depthTest) Rlgl.DisableDepthTest();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private static void DrawQuad(CanvasQuad quad)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        quad.Canvas.RectTransform.GetWorldCorners(corners);
        Batch.Begin(DrawMode.Quads, quad.Target.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < 4; i++)
        {
            var p = SpaceMapping.ToDrawing(corners[i]);
            Rlgl.TexCoord2f(QuadUv[i].X, QuadUv[i].Y);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Batch.End();
    }

    private static void EndQuads(bool depthTest)
    {
        Raylib.EndBlendMode();
        if (!depthTest) Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Distances between centres misjudge a small canvas laid on a big one (the pointer's dot on a panel, off
    /// the panel's middle): within one sorting order, a canvas standing on the viewer's side of another's plane,
    /// while that one stands behind its own, is moved after it.
    /// </summary>
    private static void InFrontLast(List<CanvasQuad> order, Vector3 viewer)
    {
        for (int pass = 0; pass < order.Count; pass++)
        {
            bool moved = false;
            for (int i = 0; i < order.Count && !moved; i++)
                for (int j = i + 1; j < order.Count && !moved; j++)
                {
                    var a = order[i].Canvas;
                    var b = order[j].Canvas;
                    if (a.SortingOrder != b.SortingOrder) continue;
                    if (!OnViewerSide(b, a.Transform.Position, viewer) || OnViewerSide(a, b.Transform.Position, viewer)) continue;
                    var item = order[i];
                    order.RemoveAt(i);
                    order.Insert(j, item);
                    moved = true;
                }
            if (!moved) return;
        }
    }

    /// <summary>Whether <paramref name="point"/> lies clearly on the viewer's side of <paramref name="canvas"/>'s plane.</summary>
    private static bool OnViewerSide(Canvas canvas, Vector3 point, Vector3 viewer)
    {
        var origin = canvas.Transform.Position;
        var normal = canvas.Transform.Forward;
        float viewerSide = Vector3.Dot(viewer - origin, normal);
        float pointSide = Vector3.Dot(point - origin, normal);
        return MathF.Abs(pointSide) > 1e-5f && MathF.Sign(pointSide) == MathF.Sign(viewerSide);
    }

    private static bool IsHeadLocked(Canvas canvas, Transform? eye)
    {
        if (eye is null) return false;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, eye)) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var p in _painted.Values)
            if (p.Target.Id != 0) Raylib.UnloadRenderTexture(p.Target);
        _painted.Clear();
        _fonts.Dispose();
    }
}
