using System.Globalization;

namespace Ondavia.Downloads;

/// <summary>Size conversions and the size texts shown next to downloads.</summary>
internal static class UtilityFunctions
{
    private static readonly string[] s_units = ["B", "KB", "MB", "GB"];

    public static ulong MegabytesToOctets(ulong megabytes) => megabytes << 20;

    public static string ReadableMegabytes(ulong megabytes) => ReadableOctets(MegabytesToOctets(megabytes));

    /// <summary>"{value:0.00} {unit}", moving up a unit as soon as the value in it reaches one half:
    /// 512 bytes read as 0.50 KB, 511 as 511.00 B; beyond gigabytes the unit stays GB.</summary>
    public static string ReadableOctets(ulong octets)
    {
        double value = octets;
        int unit = 0;
        while (unit < s_units.Length - 1 && value / 1024 >= 0.5)
        {
            value /= 1024;
            unit++;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:0.00} {1}", value, s_units[unit]);
    }
}
