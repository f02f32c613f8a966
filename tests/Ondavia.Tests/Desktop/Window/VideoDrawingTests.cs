/*
 * Presents solid YUV frames to a render target and checks the colours and upload counts that come
 * out of the real renderer. Scene puts the target either on the sky or on a canvas image, and its
 * Middle method draws a frame and samples the centre. A scene lives inside the body given to
 * HiddenWindow.With, so its renderer is used and disposed while the window is there. The tests
 * return plain values from that body and assert on them afterwards.
 */
using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.UI;
using Camera = Ondavia.Engine.Rendering.Camera;
using Color = Ondavia.Engine.Rendering.Color;
using Image = Ondavia.Engine.UI.Image;
using Material = Ondavia.Engine.Rendering.Material;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>Video pictures (YUV planes in a render target) drawn by the real renderer in a hidden window, on the sky
/// and on a canvas image covering the middle of the view.</summary>
public sealed class VideoDrawingTests
{
    // Limited-range BT.601 YUV of pure red and pure blue.
    private static readonly (byte Y, byte U, byte V) s_red = (81, 90, 240);
    private static readonly (byte Y, byte U, byte V) s_blue = (41, 240, 110);

    private static VideoFrame Frame((byte Y, byte U, byte V) c, int width = 64, int height = 32, int? visibleWidth = null)
    {
        var f = new VideoFrame(width, height, visibleWidth: visibleWidth);
        f.Fill(c.Y, c.U, c.V);
        return f;
    }

    /// <summary>
    /// The tolerance takes up the rounding of 8-bit YUV: the red of (81, 90, 240) converts to about
    /// (254, 0, 0).
    /// </summary>
    private static bool Near((int R, int G, int B) c, (int R, int G, int B) expected) =>
        Math.Abs(c.R - expected.R) <= 12 && Math.Abs(c.G - expected.G) <= 12 && Math.Abs(c.B - expected.B) <= 12;

    private sealed class Scene : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public RaylibRenderer Renderer { get; } = new();
        public RenderTexture Target { get; } = new(64, 32, "video");

        public Scene(bool onCanvas)
        {
            Host.World.Scenes.Register("V", w =>
            {
                new GameObject(w, "Eye") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>(c =>
                {
                    c.ClearFlags = onCanvas ? CameraClearFlags.SolidColor : CameraClearFlags.Skybox;
                    c.BackgroundColor = Color.Black;
                });
                // On the sky the target is simply the sky material's texture, and no canvas is
                // built.
                if (!onCanvas)
                {
                    RenderSettings.For(w).SkyMaterial = new Material("Sky") { MainTexture = Target };
                    return;
                }
                var canvas = GameObject.CreateUI("Screen");
                canvas.AddComponent<Canvas>();
                // 100 units at a scale of 0.01 make a square one world unit wide, placed one unit
                // ahead, so it covers the middle of the view.
                canvas.RectTransform!.SizeDelta = new Vector2(100, 100);
                canvas.RectTransform.LocalScale = new Vector3(0.01f);
                canvas.RectTransform.LocalPosition = new Vector3(0, 0, 1);
                var picture = GameObject.CreateUI("Picture", canvas.Transform);
                picture.RectTransform!.SizeDelta = new Vector2(100, 100);
                picture.AddComponent<Image>(i => i.Texture = Target);
            });
            Host.LoadScene("V");
            // Set here and not in the initialiser because the drawer needs both the renderer and
            // the host's world.
            Renderer.CanvasDrawer = new CanvasDrawer(Renderer, Host.World);
            Host.Step();
        }

        /// <summary>
        /// Every call draws a new frame, which the upload test relies on.
        /// </summary>
        public (int R, int G, int B) Middle() => HiddenWindow.Draw(Renderer, Host.World)(HiddenWindow.WIDTH / 2, HiddenWindow.HEIGHT / 2);

        public void Dispose()
        {
            // The renderer goes first, while the host whose world it drew still exists.
            Renderer.Dispose();
            Host.Dispose();
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void PicturesShowInTheirColoursAndAnEmptyTargetIsBlack(bool onCanvas)
    {
        var seen = HiddenWindow.With(() =>
        {
            using var scene = new Scene(onCanvas);
            // The first sample is taken before any picture is presented, so it shows the empty
            // target.
            var colours = new List<(int, int, int)> { scene.Middle() };
            scene.Target.Present(Frame(s_red));
            scene.Host.Step();
            colours.Add(scene.Middle());
            scene.Target.Present(Frame(s_blue));
            scene.Host.Step();
            colours.Add(scene.Middle());
            return colours;
        });
        Assert.True(Near(seen[0], (0, 0, 0)), $"empty: {seen[0]}");
        Assert.True(Near(seen[1], (255, 0, 0)), $"red: {seen[1]}");
        Assert.True(Near(seen[2], (0, 0, 255)), $"blue: {seen[2]}");
    }

    [WindowFact]
    public void APictureIsUploadedOncePerNewPictureNotPerDrawnFrame()
    {
        var uploads = HiddenWindow.With(() =>
        {
            using var scene = new Scene(onCanvas: false);
            scene.Target.Present(Frame(s_red));
            var counts = new List<int>();
            // Three frames are drawn from one picture; an upload per drawn frame would count 3
            // here instead of 1.
            for (int i = 0; i < 3; i++) scene.Middle();
            counts.Add(scene.Renderer.VideoUploads);
            scene.Target.Present(Frame(s_blue));
            for (int i = 0; i < 3; i++) scene.Middle();
            counts.Add(scene.Renderer.VideoUploads);
            return counts;
        });
        // The counter is cumulative: one upload for the red picture, one more for the blue.
        Assert.Equal([1, 2], uploads);
    }

    [WindowFact]
    public void OnlyTheVisiblePartOfADecodersBufferShows()
    {
        var colour = HiddenWindow.With(() =>
        {
            using var scene = new Scene(onCanvas: true);
            // The buffer's right half is padding: blue; the picture is its red left half.
            var frame = Frame(s_red, width: 64, height: 32, visibleWidth: 32);
            // The luma plane has a byte per pixel and rows of 64, so columns 32 to 63 are the
            // padding.
            for (int y = 0; y < 32; y++)
                for (int x = 32; x < 64; x++) frame.Y[y * 64 + x] = s_blue.Y;
            // The chroma planes have half the size both ways, 32 x 16, so their columns 16 to 31
            // cover the same padding as luma columns 32 to 63.
            for (int y = 0; y < 16; y++)
                for (int x = 16; x < 32; x++)
                {
                    frame.U[y * 32 + x] = s_blue.U;
                    frame.V[y * 32 + x] = s_blue.V;
                }
            scene.Target.Present(frame);
            scene.Host.Step();
            // Samples right of the centre: were the whole buffer shown, this spot would fall in
            // its blue half.
            return HiddenWindow.Draw(scene.Renderer, scene.Host.World)(HiddenWindow.WIDTH / 2 + 40, HiddenWindow.HEIGHT / 2);
        });
        Assert.True(Near(colour, (255, 0, 0)), $"{colour}");
    }
}
