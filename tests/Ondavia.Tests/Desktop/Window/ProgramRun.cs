using System.Diagnostics;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>Runs the built program as a child process in a folder of its own and reads its screenshots.</summary>
internal sealed class ProgramRun : IDisposable
{
    public const int WIDTH = 640, HEIGHT = 360;

    private readonly string _scene;
    private readonly int _width, _height;

    /// <summary>Runs in a fresh folder; <paramref name="scene"/> is the first scene ("showcase" or "menu").</summary>
    public ProgramRun(string scene = "showcase", int width = WIDTH, int height = HEIGHT)
    {
        _scene = scene;
        _width = width;
        _height = height;
        Folder = Path.Combine(Path.GetTempPath(), "ondavia-window-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public static string ProgramPath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ondavia.slnx"))) dir = dir.Parent;
            if (dir is null) throw new InvalidOperationException("The repository root (Ondavia.slnx) was not found above the test folder.");
            var dll = Path.Combine(dir.FullName, "src", "Ondavia.Desktop", "bin", "Release", "net10.0", "Ondavia.Desktop.dll");
            return File.Exists(dll) ? dll : throw new InvalidOperationException($"Build the program first: {dll} is missing.");
        }
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Let the program make the demo media it lacks, as a first start does (off unless set:
    /// runs pass --no-demo-media).</summary>
    public bool MakesDemoMedia { get; set; }

    /// <summary>The program's data folder in this run.</summary>
    public string DataDir => PathOf("data");

    /// <summary>Starts the program as <see cref="Run"/> does and returns at once, its output redirected
    /// (the caller reads or drains it).</summary>
    public Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        psi.ArgumentList.Add(ProgramPath);
        string[] first = ["--data-dir", PathOf("data"), "--window", $"{_width}x{_height}", "--scene", _scene, .. MakesDemoMedia ? Array.Empty<string>() : ["--no-demo-media"]];
        foreach (var a in first.Concat(args)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>Runs the program with a small window and a data folder of its own; returns exit code and output.</summary>
    public (int ExitCode, string Output, string Errors) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        using var p = Start(args, environment);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // A guard against a hung child, not a measure of speed.
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not exit within {timeoutSeconds} s.");
        }
        return (p.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    /// <summary>The screenshot's pixels as a function of (x, y) from the top-left.</summary>
    public Func<int, int, (int R, int G, int B)> Pixels(string name)
    {
        var bytes = File.ReadAllBytes(PathOf(name));
        Assert.True(new PngDecoder().TryDecode(bytes, out int w, out int h, out var rgba), $"{name} is not a readable PNG");
        Assert.Equal((_width, _height), (w, h));
        return (x, y) =>
        {
            int i = (y * w + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        };
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
