/*
 * Checks the text LoggedBody.Of makes from a service's answer: e-mail addresses are masked first,
 * then the result is cut to a byte limit and a note gives the full length. Two tables feed the
 * theories with a label, a body and the expected line; the label serves only to name the failing
 * row.
 */
using System.Text;
using Ondavia.Common;

namespace Ondavia.Tests.Common;

/// <summary>What of a service's answer body reaches the log: its first 2 KB, its length, and no address.</summary>
public sealed class LoggedBodyTests
{
    /// <summary>
    /// Start of the note added after a cut. No test body contains it, so its position marks where
    /// the kept text ends.
    /// </summary>
    private const string CUT = "… [";

    /// <summary>
    /// The limit counts UTF-8 bytes but never splits a character. In the last row 2046 letters and
    /// a four-byte emoji make 2050 bytes, so the emoji is dropped whole and 2046 bytes remain.
    /// </summary>
    public static TheoryData<string, string, string> Bodies => new()
    {
        { "empty", "", "" },
        { "short, kept whole", """{"text":"hola"}""", """{"text":"hola"}""" },
        { "exactly 2048 bytes", new string('a', 2048), new string('a', 2048) },
        { "2049 bytes", new string('a', 2049), new string('a', 2048) + "… [2049 bytes in all; the first 2048 are logged]" },
        { "10 MB", new string('z', 10 * 1024 * 1024), new string('z', 2048) + "… [10485760 bytes in all; the first 2048 are logged]" },
        // 1023 letters of two bytes and one of three: the three-byte letter would cross the limit and is left out whole.
        { "a letter across the limit", new string('ñ', 1023) + "€" + "tail", new string('ñ', 1023) + "… [2053 bytes in all; the first 2048 are logged]" },
        { "a pair of surrogates across the limit", new string('a', 2046) + "😀", new string('a', 2046) + "… [2050 bytes in all; the first 2048 are logged]" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void ABodyIsLoggedUpToItsFirstTwoKilobytesWithItsLength(string what, string body, string logged)
    {
        var line = LoggedBody.Of(body);
        Assert.Equal(logged, line);
        // The index counts chars, so the kept part is encoded again to measure bytes: 1023 "ñ" are
        // 1023 chars but 2046 bytes.
        int kept = line.Contains(CUT) ? line.IndexOf(CUT, StringComparison.Ordinal) : line.Length;
        Assert.True(Encoding.UTF8.GetByteCount(line.AsSpan(0, kept)) <= LoggedBody.MAX_LOGGED_BYTES, what);
    }

    public static TheoryData<string, string, string> Echoes => new()
    {
        { "plain", """{"detail":"ana.maria@example.com is already a list member"}""", """{"detail":"a***@example.com is already a list member"}""" },
        { "JSON-escaped at sign", """{"email_address":"ana\u0040example.com"}""", """{"email_address":"a***@example.com"}""" },
        { "escaped letters and dot", """{"e":"\u0061na+news@mail\u002eexample.org"}""", """{"e":"a***@mail.example.org"}""" },
        { "URL-encoded", "GET /members?email=ana%40example.com HTTP/1.1", "GET /members?email=a***@example.com HTTP/1.1" },
        { "two addresses, one with accents", "from josé@correo.es to bob@x.io", "from j***@correo.es to b***@x.io" },
        { "no address", "user@localhost and @example.com stay", "user@localhost and @example.com stay" },
    };

    [Theory]
    [MemberData(nameof(Echoes))]
    public void EveryAddressShapeIsMasked(string what, string body, string logged) =>
        Assert.True(logged == LoggedBody.Of(body), $"{what}: {LoggedBody.Of(body)}");

    /// <summary>
    /// The second argument is what the user typed. It is masked wherever it occurs, regardless of
    /// case, so "ANA" is caught by "ana".
    /// </summary>
    [Fact]
    public void TheTypedAddressIsMaskedEvenWhenItIsNoAddressShape() =>
        Assert.Equal("{\"detail\":\"a*** looks fake\"}", LoggedBody.Of("{\"detail\":\"ANA looks fake\"}", "ana"));

    [Fact]
    public void AnAddressAcrossTheCutIsMaskedBeforeTheCut()
    {
        // The address starts after 2041 bytes and is 15 long, so it crosses byte 2048. Cutting
        // first would leave "ana@exa", which no longer looks like an address and would be logged
        // unmasked.
        var body = new string('x', 2040) + " ana@example.com" + new string('y', 5000);
        var line = LoggedBody.Of(body);
        Assert.DoesNotContain("ana@", line);
        Assert.StartsWith(new string('x', 2040) + " a***@", line);
    }
}
