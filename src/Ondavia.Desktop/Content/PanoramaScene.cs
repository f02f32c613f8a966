namespace Ondavia.Desktop.Content;

/// <summary>A demo picture: sky, ground, an optional strip of water in front, landmarks, and a title in the sky over yaw 0.</summary>
internal sealed record PanoramaScene(string Title, string Ground, IReadOnlyList<Landmark> Landmarks, bool Water = false, double SunYaw = -40);
