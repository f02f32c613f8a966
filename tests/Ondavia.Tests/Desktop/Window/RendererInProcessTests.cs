/*
 * Draws small sky scenes with the real renderer and reads pixels back, to check when textures are
 * uploaded and that a reduced render scale still covers the view; one further test checks the
 * glyphs of the interface font. Each test does its drawing inside WithWindow and returns plain
 * values, which are asserted once the window work is over. SkyScene builds the world and
 * DrawAndRead draws one frame of it and samples the result.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.Hosting;
using Raylib_cs;
using Texture2D = Ondavia.Engine.Rendering.Texture2D;
using Material = Ondavia.Engine.Rendering.Material;
using Color = Ondavia.Engine.Rendering.Color;
using Camera = Ondavia.Engine.Rendering.Camera;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>Draws with the real renderer in a hidden window of this test process.</summary>
public sealed class RendererInProcessTests
{
    private static T WithWindow<T>(Func<T> body) => HiddenWindow.With(body);

    /// <summary>
    /// The builder runs on LoadScene, so the material is read back from the world's render settings
    /// afterwards. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Material Sky) SkyScene(Texture2D picture)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("S", w =>
        {
            var sky = new Material("Sky") { MainTexture = picture };
            RenderSettings.For(w).SkyMaterial = sky;
            new GameObject(w, "Head") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        });
        host.LoadScene("S");
        return (host, RenderSettings.For(host.World).SkyMaterial!);
    }

    private static (int R, int G, int B) DrawAndRead(RaylibRenderer renderer, World world) => DrawAndRead(renderer, world, (160, 100))[0];

    private static List<(int R, int G, int B)> DrawAndRead(RaylibRenderer renderer, World world, params (int X, int Y)[] points)
    {
        renderer.Prepare(world);
        Raylib.BeginDrawing();
        renderer.DrawView(world, 320, 200);
        // Raylib batches its draw calls. Without this flush the last ones might be missing from
        // the pixels read next, which must also happen before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            // ToList samples the points now; a lazy sequence would read the image after the
            // finally block has freed it.
            return points.Select(p => Raylib.GetImageColor(image, p.X, p.Y)).Select(c => ((int)c.R, (int)c.G, (int)c.B)).ToList();
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void ATextureIsUploadedOnceAndAgainOnlyWhenItsPixelsChange()
    {
        var (uploads, colours) = WithWindow(() =>
        {
            var picture = new Texture2D(8, 4);
            picture.Fill(Color.Red);
            var (host, _) = SkyScene(picture);
            // A deconstructed variable cannot itself be declared with using, so a second one takes
            // ownership.
            using var ownedHost = host;
            using var renderer = new RaylibRenderer();
            var seen = new List<(int, int, int)>();
            var counts = new List<int>();
            seen.Add(DrawAndRead(renderer, host.World));
            // Nothing changed since the frame before, so this draw must leave the upload count at
            // 1.
            DrawAndRead(renderer, host.World);
            counts.Add(renderer.TextureUploads);
            picture.Fill(Color.Blue);
            seen.Add(DrawAndRead(renderer, host.World));
            counts.Add(renderer.TextureUploads);
            // The 12 bytes are four green pixels of three bytes each, so the picture's size
            // changes too, from 8 x 4 to 2 x 2.
            picture.LoadImage(Support.PngWriter.Write(2, 2, 3, [0, 255, 0, 0, 255, 0, 0, 255, 0, 0, 255, 0], _ => 0));
            seen.Add(DrawAndRead(renderer, host.World));
            counts.Add(renderer.TextureUploads);
            return (counts, seen);
        });

        Assert.Equal([1, 2, 3], uploads);
        Assert.Equal([(255, 0, 0), (0, 0, 255), (0, 255, 0)], colours);
    }

    [WindowFact]
    public void AReducedRenderScaleStillFillsTheWindow()
    {
        var colours = WithWindow(() =>
        {
            var picture = new Texture2D(8, 4);
            picture.Fill(new Color(0, 1, 1));
            var (host, _) = SkyScene(picture);
            using var ownedHost = host;
            using var renderer = new RaylibRenderer { RenderScale = () => 0.5f };
            // Half of 320 x 200 is 160 x 100. Left unstretched, that could not reach both outer
            // points, which lie three pixels or less from opposite corners.
            return DrawAndRead(renderer, host.World, (2, 2), (160, 100), (317, 197));
        });

        Assert.All(colours, c => Assert.Equal((0, 255, 255), c));
    }

    [WindowFact]
    public void TheInterfaceFontHasItsOwnGlyphForEverySpanishLetter()
    {
        var missing = WithWindow(() =>
        {
            var font = SpanishFont.Load();
            try
            {
                // A codepoint the font was not loaded with falls back to the glyph of '?'.
                int fallback = Raylib.GetGlyphIndex(font, '?');
                return "áéíóúüñÁÉÍÓÚÜÑ¿¡".Where(c => Raylib.GetGlyphIndex(font, c) == fallback).ToArray();
            }
            finally { Raylib.UnloadFont(font); }
        });

        Assert.Empty(missing);
    }
}
