/*
 * Checks by reflection that the engine assembly does not depend on the application, and that
 * neither depends on the desktop assembly or its graphics and video libraries.
 */
using System.Reflection;

namespace Ondavia.Tests.Engine;

public class LayeringTests
{
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Ondavia.Engine", ["Ondavia", "Ondavia.Desktop", "Raylib-cs", "LibVLCSharp"] },
        { "Ondavia", ["Ondavia.Desktop", "Raylib-cs", "LibVLCSharp"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void DependenciesPointOneWay(string assembly, string[] forbidden)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.Empty(references.Intersect(forbidden));
    }
}
