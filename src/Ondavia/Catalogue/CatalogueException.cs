namespace Ondavia.Catalogue;

/// <summary>A catalogue that cannot be used. The message lists every problem found, one a line.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(IReadOnlyList<CatalogueProblem> problems) : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<CatalogueProblem> Problems { get; }

    private static string Describe(IReadOnlyList<CatalogueProblem> problems) =>
        $"The catalogue cannot be used; {problems.Count} problem{(problems.Count == 1 ? "" : "s")}:\n"
        + string.Join("\n", problems.Select(p => "  " + p));
}
