using Ondavia.Desktop.Content;

namespace Ondavia.Tests.Desktop.Content;

/// <summary>The demo media made once, in the small profile, for every test of the maker that reads them.</summary>
public sealed class SmallDemoMedia : IDisposable
{
    public SmallDemoMedia()
    {
        Root = Directory.CreateTempSubdirectory("ondavia-demo-test-").FullName;
        Generator = new DemoMediaGenerator(Root, DemoMediaProfile.Small);
        Report = Generator.Make();
    }

    public string Root { get; }

    public DemoMediaGenerator Generator { get; }

    public DemoMediaReport Report { get; }

    public string PathOf(string file) => Path.Combine(Root, file);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
