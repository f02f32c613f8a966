using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Ondavia.Tests.Journeys;

/// <summary>What a journey's needs check in the data folder once the program has ended.</summary>
internal static class JourneyChecks
{
    /// <summary>Null when the settings file holds every "ELEMENT=VALUE" of <paramref name="expected"/> and no part file
    /// lies beside it; otherwise what differs.</summary>
    public static string? SettingsFile(string dataFolder, IReadOnlyList<string> expected)
    {
        var folder = Path.Combine(dataFolder, "Settings");
        var path = Path.Combine(folder, "UserPreferences.xml");
        XElement root;
        try
        {
            root = XDocument.Load(path).Root!;
        }
        catch (Exception e) when (e is IOException or XmlException)
        {
            return $"the settings file {path} cannot be read: {e.Message}";
        }
        var problems = new List<string>();
        foreach (var pair in expected)
        {
            var (name, value) = (pair.Split('=', 2)[0], pair.Split('=', 2).ElementAtOrDefault(1) ?? "");
            var stored = root.Element(name)?.Value;
            bool same = stored == value
                || (double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
                    && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && Math.Abs(a - b) < 1e-3);
            if (!same) problems.Add($"{name} is {stored ?? "missing"}, not {value}");
        }
        if (Directory.Exists(folder) && Directory.GetFiles(folder, "*.partial").Length > 0) problems.Add("a part file was left beside it");
        return problems.Count == 0 ? null : "the settings file: " + string.Join("; ", problems);
    }
}
