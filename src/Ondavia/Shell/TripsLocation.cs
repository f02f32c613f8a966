namespace Ondavia.Shell;

/// <summary>A group of trips filmed at one place, with the sky shown for it.</summary>
public sealed class TripsLocation
{
    public string LocationTitle { get; set; } = "";
    public string LocationDescription { get; set; } = "";

    /// <summary>Path of the sky image shown for the location.</summary>
    public string? SkyboxTexture { get; set; }

    /// <summary>The trips, in the order they are offered.</summary>
    public TripsData[] Trips { get; set; } = [];

    public override string ToString() => LocationTitle;
}
