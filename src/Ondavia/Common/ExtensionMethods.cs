namespace Ondavia.Common;

internal static class ExtensionMethods
{
    /// <summary>True when |num − comparison|, in single precision, is strictly below |tolerance| in single
    /// precision. 10.0 and 10.1 at tolerance 0.1 are therefore not equal.</summary>
    public static bool AlmostEqual(this double num, double comparison, double tolerance) =>
        (float)Math.Abs(num - comparison) < MathF.Abs((float)tolerance);
}
