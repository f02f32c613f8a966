using System.Numerics;
using Raylib_cs;
using EngineColor = Ondavia.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Material = Ondavia.Engine.Rendering.Material;
using Mesh = Ondavia.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// Draws a world's main camera view: the sky (the sky material's texture on an inward sphere around
/// the camera), the meshes in queue order with the visible hands among the opaque ones, the canvases
/// (through <see cref="CanvasDrawer"/>), the lines (the pointer beam), the canvases held before the eye
/// and the full-view overlays. The 3D view is drawn at <see cref="RenderScale"/> times the window's pixels and
/// scaled to fit.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly VideoPlanes _videoPlanes = new();
    private readonly YuvShader _yuv = new();
    private RlMaterial _yuvMaterial;
    private readonly Raylib_cs.Texture2D _black;
    private readonly Mesh _skySphere = Mesh.CreateSkySphere();
    // The hands: a rounded palm and rounder finger segments, low-poly (a few dozen triangles each, one draw a part
    // as the boxes were).
    private readonly Mesh _palm = Mesh.CreateRoundedBox(12, 8, HandShape.PALM_ROUNDNESS);
    private readonly Mesh _segment = Mesh.CreateRoundedBox(12, 6, HandShape.SEGMENT_ROUNDNESS);
    private static readonly Matrix4x4 s_segmentOverlap = Matrix4x4.CreateScale(1, 1, 1.3f);
    private readonly Material _skin = new("Skin") { Color = SKIN, Lit = true };
    private readonly HashSet<Mesh> _meshesInUse = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _texturesInUse = new(ReferenceEqualityComparer.Instance);
    private RlMaterial _drawMaterial;
    private readonly Shader _unlit;
    private readonly Shader _lit;
    private RenderTexture2D? _view;
    // Filled again every frame.
    private readonly List<Interaction.HandModel> _hands = new();
    private readonly List<Matrix4x4> _handBoxes = new();
    private readonly DrawList _drawList = new();

    /// <summary>The hands' colour.</summary>
    public static readonly EngineColor SKIN = new(0.93f, 0.74f, 0.6f);

    public RaylibRenderer()
    {
        _drawMaterial = Raylib.LoadMaterialDefault();
        _unlit = _drawMaterial.Shader;
        _lit = LitShader.Load();
        _yuvMaterial = Raylib.LoadMaterialDefault();
        _yuvMaterial.Shader = _yuv.Shader;
        var black = Raylib.GenImageColor(1, 1, RlColor.Black);
        _black = Raylib.LoadTextureFromImage(black);
        Raylib.UnloadImage(black);
    }

    /// <summary>What an empty render target draws as.</summary>
    public Raylib_cs.Texture2D BlackTexture => _black;

    /// <summary>Video plane uploads so far.</summary>
    public int VideoUploads => _videoPlanes.Uploads;

    /// <summary>Draws the canvases; none until the UI toolkit plugs one in.</summary>
    public ICanvasDrawer? CanvasDrawer { get; set; }

    /// <summary>The 3D view's resolution relative to the window (the headset's eye-texture scale).</summary>
    public Func<float> RenderScale { get; set; } = () => 1f;

    /// <summary>The render scale the last view was drawn at (<see cref="RenderScale"/>, kept within 0.25 to 2).</summary>
    public float ViewScale { get; private set; } = 1f;

    /// <summary>Texture uploads so far.</summary>
    public int TextureUploads => _textures.Uploads;

    /// <summary>Work that must happen before the frame's drawing begins.</summary>
    public void Prepare(World world)
    {
        _meshesInUse.Clear();
        _texturesInUse.Clear();
        CanvasDrawer?.Prepare(world);
    }

    /// <summary>The GPU copy of <paramref name="texture"/> for this frame (uploaded if its pixels changed),
    /// or null while it has none. Canvas drawers draw images with it.</summary>
    public Raylib_cs.Texture2D? TextureFor(Texture texture)
    {
        _texturesInUse.Add(texture);
        if (texture is Engine.Rendering.RenderTexture { Frame: not null }) return null;
        return _textures.Get(texture);
    }

    /// <summary>The GPU planes of a render target holding a video picture (uploaded if a new one came), or null.</summary>
    internal VideoPlanes.Planes? VideoFor(Texture texture)
    {
        _texturesInUse.Add(texture);
        return texture is Engine.Rendering.RenderTexture target && _yuv.IsValid ? _videoPlanes.Get(target) : null;
    }

    /// <summary>Starts drawing canvas batches of a video picture with the colour conversion.</summary>
    internal void BeginVideoBatch()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_yuv.Shader);
    }

    /// <summary>Binds a picture's chroma planes to the batch begun last: a batch flush unbinds them, so this comes
    /// after the batch's own flush and before its vertices.</summary>
    internal void BindVideoBatch(VideoPlanes.Planes planes) => _yuv.BindForBatch(planes);

    internal static void EndVideoBatch() => Raylib.EndShaderMode();

    /// <summary>Draws the view into the current frame, filling <paramref name="width"/> × <paramref name="height"/>
    /// window units, each <paramref name="pixelDensity"/> pixels wide on a high-density display.</summary>
    public void DrawView(World world, int width, int height, float pixelDensity = 1f)
    {
        float scale = Math.Clamp(RenderScale(), 0.25f, 2f);
        ViewScale = scale;
        bool offscreen = MathF.Abs(scale - 1f) > 0.01f;
        // Drawn straight to the window the view already has the display's pixels; offscreen it is
        // sized in real pixels, so a high-density display stays sharp.
        scale *= Math.Max(pixelDensity, 1f);
        int w = Math.Max(1, (int)MathF.Round(width * scale));
        int h = Math.Max(1, (int)MathF.Round(height * scale));
        if (offscreen)
        {
            var view = ViewTarget(w, h);
            Raylib.BeginTextureMode(view);
            DrawScene(world, w, h);
            Raylib.EndTextureMode();
            var source = new Rectangle(0, 0, view.Texture.Width, -view.Texture.Height);
            Raylib.DrawTexturePro(view.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
        }
        else
        {
            DrawScene(world, width, height);
        }
        CanvasDrawer?.DrawOnScreen(world, width, height);
        // Copies of meshes and textures that nothing drew this frame are freed.
        _meshes.Retain(_meshesInUse);
        _textures.Retain(_texturesInUse);
        _videoPlanes.Retain(_texturesInUse);
    }

    private void DrawScene(World world, int width, int height)
    {
        var camera = Camera.MainOf(world);
        if (camera is null)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        Raylib.ClearBackground(ToRl(camera.BackgroundColor));
        // The world reads the view's shape to keep what stands beside its menus inside it.
        if (height > 0) camera.Aspect = width / (float)height;
        var (position, target, up) = SpaceMapping.CameraPose(camera.Transform);
        var cam3d = new Camera3D(position, target, up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(cam3d);
        if (camera.ClearFlags == CameraClearFlags.Skybox) DrawSky(world, camera);
        var list = _drawList;
        list.Fill(world, camera.Transform.Position);
        int firstSeeThrough = list.Meshes.FindIndex(m => m.Material.Transparent);
        if (firstSeeThrough < 0) firstSeeThrough = list.Meshes.Count;
        for (int i = 0; i < firstSeeThrough; i++) DrawItem(list.Meshes[i]);
        DrawHands(world);
        // Canvases blend like the see-through meshes of the transparent queue: farthest first among them;
        // anything in a later queue still draws over them.
        var canvases = CanvasDrawer?.InWorld(world) ?? [];
        int next = 0;
        for (int i = firstSeeThrough; i < list.Meshes.Count; i++)
        {
            var item = list.Meshes[i];
            bool blendsWithCanvases = item.Material.Transparent && item.Material.RenderQueue <= Material.QUEUE_TRANSPARENT;
            while (next < canvases.Count && (!blendsWithCanvases || canvases[next].Distance >= item.Distance)) CanvasDrawer!.DrawInWorld(canvases[next++]);
            DrawItem(item);
        }
        while (next < canvases.Count) CanvasDrawer!.DrawInWorld(canvases[next++]);
        float metresPerPixel = 2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / Math.Max(height, 1);
        LineDrawing.Draw(world, camera.Transform.Position, metresPerPixel);
        CanvasDrawer?.DrawHeadLocked(world, cam3d);
        Raylib.EndMode3D();
        foreach (var o in list.Overlays)
            Raylib.DrawRectangle(0, 0, width, height, ToRl(o.Color));
    }

    private void DrawItem(DrawItem item) => DrawMesh(item.Mesh, item.Material, item.LocalToWorld);

    private void DrawHands(World world)
    {
        world.FindObjectsOfType(_hands);
        foreach (var hand in _hands)
        {
            if (!hand.IsVisible) continue;
            var toWorld = hand.Transform.LocalToWorldMatrix;
            HandShape.Boxes(hand, _handBoxes);
            for (int i = 0; i < _handBoxes.Count; i++)
            {
                // A segment reaches a little into its neighbours: rounded ends would otherwise leave notches at the joints.
                if (i == HandShape.PALM) DrawMesh(_palm, _skin, _handBoxes[i] * toWorld);
                else DrawMesh(_segment, _skin, s_segmentOverlap * _handBoxes[i] * toWorld);
            }
        }
        _hands.Clear();
    }

    private void DrawSky(World world, Camera camera)
    {
        var sky = RenderSettings.For(world).SkyMaterial;
        if (sky is null) return;
        // The sphere sits on the camera and writes no depth, so everything else draws over it.
        float radius = Math.Clamp(camera.FarClipPlane * 0.5f, camera.NearClipPlane * 4f, 500f);
        var m = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camera.Transform.Position);
        Rlgl.DisableDepthMask();
        DrawMesh(_skySphere, sky, m);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawMesh(Mesh mesh, Material material, Matrix4x4 localToWorld)
    {
        _meshesInUse.Add(mesh);
        var gpu = _meshes.Get(mesh);
        if (material.MainTexture is Engine.Rendering.RenderTexture { Frame: not null } video && VideoFor(video) is { } planes)
        {
            DrawVideoMesh(gpu, planes, material, localToWorld);
            return;
        }
        Raylib_cs.Texture2D texture = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (material.MainTexture is Engine.Rendering.RenderTexture { IsCreated: false }) texture = _black;
        else if (material.MainTexture is { } t && TextureFor(t) is { } uploaded) texture = uploaded;
        _drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _drawMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
        _drawMaterial.Shader = material.Lit && Raylib.IsShaderValid(_lit) ? _lit : _unlit;
        var model = Matrix4x4.Transpose(SpaceMapping.ToDrawing(localToWorld));
        if (material.Transparent)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Raylib.DrawMesh(gpu, _drawMaterial, model);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        else
        {
            Raylib.DrawMesh(gpu, _drawMaterial, model);
        }
    }

    private unsafe void DrawVideoMesh(Raylib_cs.Mesh gpu, VideoPlanes.Planes planes, Material material, Matrix4x4 localToWorld)
    {
        _yuvMaterial.Maps[0].Texture = planes.Y;
        _yuvMaterial.Maps[0].Color = ToRl(material.Color);
        _yuvMaterial.Maps[1].Texture = planes.U;
        _yuvMaterial.Maps[2].Texture = planes.V;
        _yuv.SetPicture(planes);
        Raylib.DrawMesh(gpu, _yuvMaterial, Matrix4x4.Transpose(SpaceMapping.ToDrawing(localToWorld)));
    }

    private RenderTexture2D ViewTarget(int w, int h)
    {
        if (_view is { } v && v.Texture.Width == w && v.Texture.Height == h) return v;
        if (_view is { } old) Raylib.UnloadRenderTexture(old);
        var made = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        _view = made;
        return made;
    }

    internal static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public unsafe void Dispose()
    {
        (CanvasDrawer as IDisposable)?.Dispose();
        CanvasDrawer = null;
        _meshes.Dispose();
        _textures.Dispose();
        _videoPlanes.Dispose();
        Raylib.UnloadTexture(_black);
        _yuvMaterial.Maps[0].Texture = default;
        _yuvMaterial.Maps[1].Texture = default;
        _yuvMaterial.Maps[2].Texture = default;
        Raylib.MemFree(_yuvMaterial.Maps);
        _yuv.Dispose();
        if (_view is { } v) Raylib.UnloadRenderTexture(v);
        _view = null;
        // The default material's texture belongs to rlgl; free only the maps array.
        Raylib.MemFree(_drawMaterial.Maps);
        Raylib.UnloadShader(_lit);
        _drawMaterial = default;
    }
}
