using System.Numerics;
using System.Runtime.CompilerServices;
using Ondavia.Engine.UI;
using Ondavia.Interaction;

namespace Ondavia.Desktop.Rendering;

/// <summary>
/// A 64-bit summary of everything in a world that the renderer draws: the main camera's pose and lens, the sky,
/// every drawn mesh with its placement, material and texture versions, the hands and their pose, every canvas
/// with its version and world corners, the lines and the full-view overlays. Two frames with the same summary draw
/// the same picture, so the window draws a frame only when the summary differs from the one it drew last.
/// Fading, animating, a timer's text or a new video picture all change it, because each changes a colour, a
/// transform, a canvas's version or a texture's version.
/// </summary>
internal sealed class ViewFingerprint
{
    // Filled again at every call.
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<HandModel> _hands = new();
    private readonly List<Matrix4x4> _handBoxes = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<FullViewOverlay> _overlays = new();

    /// <summary>The summary of what <paramref name="world"/> shows now.</summary>
    public long Of(World world)
    {
        var h = new Hash();
        var camera = Camera.MainOf(world);
        if (camera is null) h.Add(0);
        else
        {
            h.Add(Identity(camera));
            h.Add(camera.Transform.LocalToWorldMatrix);
            h.Add(camera.FieldOfView);
            h.Add(camera.NearClipPlane);
            h.Add(camera.FarClipPlane);
            h.Add(camera.BackgroundColor);
            h.Add((int)camera.ClearFlags);
        }
        AddMaterial(ref h, RenderSettings.For(world).SkyMaterial);

        world.FindObjectsOfType(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.IsDrawn) continue;
            h.Add(Identity(r));
            h.Add(r.Transform.LocalToWorldMatrix);
            var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
            h.Add(Identity(mesh));
            h.Add(mesh.Version);
            AddMaterial(ref h, r.Material);
        }
        _renderers.Clear();

        world.FindObjectsOfType(_hands);
        foreach (var hand in _hands)
        {
            if (!hand.IsVisible) continue;
            h.Add(hand.Transform.LocalToWorldMatrix);
            HandShape.Boxes(hand, _handBoxes);
            foreach (var box in _handBoxes) h.Add(box);
        }
        _hands.Clear();
        _handBoxes.Clear();

        Canvas.All(world, _canvases);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            h.Add(Identity(canvas));
            h.Add(canvas.Version);
            h.Add(canvas.SortingOrder);
            h.Add(canvas.RenderScale);
            h.Add(canvas.Size);
            canvas.RectTransform.GetWorldCorners(corners);
            foreach (var c in corners) h.Add(c);
        }
        _canvases.Clear();

        world.FindObjectsOfType(_lines);
        foreach (var line in _lines)
        {
            if (!line.IsVisible) continue;
            h.Add(line.StartWidth);
            h.Add(line.EndWidth);
            h.Add(line.StartColor);
            h.Add(line.EndColor);
            for (int i = 0; i < line.PositionCount; i++) h.Add(line.GetWorldPosition(i));
        }
        _lines.Clear();

        world.FindObjectsOfType(_overlays);
        foreach (var o in _overlays)
        {
            if (o.Color.A <= 0) continue;
            h.Add(o.Order);
            h.Add(o.Color);
        }
        _overlays.Clear();
        return h.Value;
    }

    private static void AddMaterial(ref Hash h, Material? material)
    {
        if (material is null)
        {
            h.Add(0);
            return;
        }
        h.Add(Identity(material));
        h.Add(material.Color);
        h.Add(material.Lit ? 1 : 0);
        h.Add(material.Transparent ? 1 : 0);
        h.Add(material.RenderQueue);
        if (material.MainTexture is { } t)
        {
            h.Add(Identity(t));
            h.Add(t.Version);
        }
        else h.Add(0);
    }

    private static int Identity(object o) => RuntimeHelpers.GetHashCode(o);

    /// <summary>FNV-1a over 64-bit words with a shift that folds the high bits back down: order matters, and a
    /// single value changed always changes the result (every step is reversible).</summary>
    private struct Hash
    {
        private const ulong PRIME = 1099511628211UL;
        private ulong _value = 14695981039346656037UL;

        public Hash() { }

        public readonly long Value => unchecked((long)_value);

        public void Add(long v)
        {
            _value = unchecked((_value ^ (ulong)v) * PRIME);
            _value ^= _value >> 29;
        }

        public void Add(int v) => Add((long)v);

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Engine.Rendering.Color c)
        {
            Add(c.R);
            Add(c.G);
            Add(c.B);
            Add(c.A);
        }

        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13);
            Add(m.M21); Add(m.M22); Add(m.M23);
            Add(m.M31); Add(m.M32); Add(m.M33);
            Add(m.M41); Add(m.M42); Add(m.M43);
        }
    }
}
