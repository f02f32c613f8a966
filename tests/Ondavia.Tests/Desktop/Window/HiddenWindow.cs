using Ondavia.Desktop.Rendering;
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>
/// A hidden window in this test process for drawing with the real renderer. The drawing library holds one
/// window whose graphics context belongs to the thread that opened it, while test classes run on threads of
/// their own: so the window opens once, on a thread of its own, and every drawing test runs there, one at a time.
/// </summary>
internal static class HiddenWindow
{
    public const int WIDTH = 320, HEIGHT = 200;

    private static readonly BlockingCollection<Action> s_work = new();

    static HiddenWindow()
    {
        var thread = new Thread(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(WIDTH, HEIGHT, "renderer test");
            foreach (var work in s_work.GetConsumingEnumerable()) work();
        }) { IsBackground = true, Name = "Hidden window" };
        thread.Start();
    }

    /// <summary>Runs <paramref name="body"/> on the window's thread and returns its result (or throws its exception).</summary>
    public static T With<T>(Func<T> body)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        s_work.Add(() =>
        {
            try { result = body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    /// <summary>Draws one frame of <paramref name="world"/> and returns its pixels as a function of (x, y) from the top-left.</summary>
    public static Func<int, int, (int R, int G, int B)> Draw(RaylibRenderer renderer, World world)
    {
        renderer.Prepare(world);
        Raylib.BeginDrawing();
        renderer.DrawView(world, WIDTH, HEIGHT);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var pixels = new (int, int, int)[WIDTH * HEIGHT];
        try
        {
            for (int y = 0; y < HEIGHT; y++)
                for (int x = 0; x < WIDTH; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * WIDTH + x] = (c.R, c.G, c.B);
                }
        }
        finally { Raylib.UnloadImage(image); }
        return (x, y) => pixels[Math.Clamp(y, 0, HEIGHT - 1) * WIDTH + Math.Clamp(x, 0, WIDTH - 1)];
    }

    /// <summary>Where a world point appears for a camera at <paramref name="eye"/> looking along +Z with a 60° view.</summary>
    public static (int X, int Y) Project(System.Numerics.Vector3 p, System.Numerics.Vector3 eye)
    {
        var d = p - eye;
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        float x = d.X / d.Z / (tanHalf * WIDTH / HEIGHT), y = d.Y / d.Z / tanHalf;
        return ((int)MathF.Round((x + 1) / 2 * WIDTH), (int)MathF.Round((1 - y) / 2 * HEIGHT));
    }
}
