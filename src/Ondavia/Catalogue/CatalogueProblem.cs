namespace Ondavia.Catalogue;

/// <summary>One thing wrong with a catalogue, and where: the file and the JSON path inside it.</summary>
public sealed record CatalogueProblem(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File} {JsonPath}: {Message}";
}
