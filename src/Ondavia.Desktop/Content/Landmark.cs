namespace Ondavia.Desktop.Content;

/// <summary>
/// A building or object drawn standing on the horizon of a demo picture. In a panorama its centre is
/// at <see cref="Yaw"/> degrees (0 = the middle of the picture, positive to the right, so the picture
/// column is (0.5 + yaw / 360) × width); it is <see cref="WidthDegrees"/> wide and rises
/// <see cref="Height"/> of the way from the horizon to the top. Colours are 0xRRGGBB.
/// </summary>
internal sealed record Landmark(string Label, double Yaw, double WidthDegrees, double Height, string Colour, string? Accent = null);
