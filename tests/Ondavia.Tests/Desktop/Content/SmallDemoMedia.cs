using Ondavia.Desktop.Content;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Desktop.Content;

/// <summary>The demo media made once, in the small profile, for every test of the maker that reads them.</summary>
public sealed class SmallDemoMedia : IDisposable
{
    private static readonly Lazy<SmallDemoMedia> s_shared = new(() => new SmallDemoMedia(TestWork.Folder("demo-media-shared")));

    private static readonly Lazy<SmallDemoMedia> s_fullLength = new(() =>
        new SmallDemoMedia(TestWork.Folder("demo-media-full-length"), DemoMediaProfile.Small with { Name = "small-full-length", TimeScale = 1.0 }));

    /// <summary>One set made for the whole test run (journeys copy it), removed with the run's work folder.</summary>
    public static SmallDemoMedia Shared => s_shared.Value;

    /// <summary>The same small pictures at the catalogue's own lengths, so chapters and subtitle times fall within
    /// the videos: for the journeys that watch a video.</summary>
    public static SmallDemoMedia FullLength => s_fullLength.Value;

    public SmallDemoMedia() : this(Directory.CreateTempSubdirectory("ondavia-demo-test-").FullName) { }

    private SmallDemoMedia(string root, DemoMediaProfile? profile = null)
    {
        Root = root;
        Generator = new DemoMediaGenerator(Root, profile ?? DemoMediaProfile.Small);
        Report = Generator.Make();
        if (!Report.Complete)
            throw new InvalidOperationException("The small demo media could not be made: " + string.Join("; ", Report.Failed.Select(f => $"{f.File}: {f.Problem}")));
    }

    public string Root { get; }

    public DemoMediaGenerator Generator { get; }

    public DemoMediaReport Report { get; }

    public string PathOf(string file) => Path.Combine(Root, file);

    /// <summary>Copies every made file (and the record of what is made) into <paramref name="folder"/>.</summary>
    public void CopyTo(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
