/*
 * Checks that image files are decoded away from the main thread and that callers are answered on
 * it. The test class puts a counting decoder into the world's services, and the loader takes its
 * decoder from there. Load queues a request, and the tests then step the host until the callback
 * has run. The decoder's call count and thread list show how much work was done and where.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine.Rendering;

/// <summary>Pictures loaded from files: decoded once, on a worker thread, handed back between frames.</summary>
public sealed class ImageLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CountingDecoder _decoder = new();

    /// <summary>
    /// Must happen before a test calls Load, or the decoding would bypass the counter. xUnit builds
    /// a new instance for each case, so counts start from zero.
    /// </summary>
    public ImageLoaderTests() => _host.World.Services.Set<IImageDecoder>(_decoder);

    public void Dispose() => _host.Dispose();

    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_host.DataFolder, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Three pixels by two with three channels makes the 18 zero bytes; the last argument gives
    /// each row filter 0.
    /// </summary>
    private static byte[] Png => PngWriter.Write(3, 2, 3, new byte[18], _ => 0);

    [Fact]
    public void AFileIsDecodedOnceOffTheMainThreadAndEveryRequestGetsThePicture()
    {
        var path = File("thumb.png", Png);
        var loader = ImageLoader.Of(_host.World);
        int mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<(Texture2D?, int Thread)>();

        loader.Load(path, (t, _) => answers.Add((t, Environment.CurrentManagedThreadId)));
        loader.Load(path, (t, _) => answers.Add((t, Environment.CurrentManagedThreadId)));
        // Neither request may call back from inside Load while the picture is still undecoded.
        Assert.Empty(answers);
        // Stepping is what delivers the answers; the pause between steps gives the worker time to
        // finish.
        Assert.True(_host.StepUntil(() => answers.Count == 2, backgroundPauseMs: 2));

        Assert.All(answers, a => Assert.Equal(mainThread, a.Thread));
        Assert.Same(answers[0].Item1, answers[1].Item1);
        Assert.Equal((3, 2), (answers[0].Item1!.Width, answers[0].Item1!.Height));
        Assert.Equal(1, _decoder.Calls);
        Assert.DoesNotContain(mainThread, _decoder.Threads);

        // Loaded once, it is answered at once, without decoding again.
        Texture2D? again = null;
        loader.Load(path, (t, _) => again = t);
        Assert.Same(answers[0].Item1, again);
        Assert.Equal((1, 1), (_decoder.Calls, loader.Decodes));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not an image")]
    public void AFileThatCannotBeShownGivesNoPictureAndTheReason(string what)
    {
        var path = what == "missing" ? Path.Combine(_host.DataFolder, "gone.png") : File("junk.png", "hello"u8.ToArray());
        (Texture2D? Picture, string? Reason)? answer = null;

        ImageLoader.Of(_host.World).Load(path, (t, reason) => answer = (t, reason));

        // The failure also arrives through the callback, so the nullable tuple tells "not answered
        // yet" from "answered with no picture".
        Assert.True(_host.StepUntil(() => answer is not null, backgroundPauseMs: 2));
        Assert.Null(answer!.Value.Picture);
        Assert.False(string.IsNullOrWhiteSpace(answer.Value.Reason));
    }

    private sealed class CountingDecoder : IImageDecoder
    {
        private readonly PngDecoder _png = new();
        private int _calls;

        public int Calls => _calls;
        public List<int> Threads { get; } = new();

        public bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
        {
            // Decoding runs off the main thread while the test reads the count, hence the atomic
            // increment, and the lock for the list, which is not thread-safe.
            Interlocked.Increment(ref _calls);
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            return _png.TryDecode(encoded, out width, out height, out rgba);
        }
    }
}
