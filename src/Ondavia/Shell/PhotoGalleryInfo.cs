using System.Numerics;

namespace Ondavia.Shell;

/// <summary>One photo of a gallery: its files, its texts and its points of interest.</summary>
public sealed class PhotoGalleryInfo
{
    /// <summary>Name of the sub-folder holding this photo's files, and the second part of their names.
    /// Unique within the gallery.</summary>
    public string SubFolderLabel { get; set; } = "";

    public string? PhotoURL { get; set; }
    public string? AudioURL { get; set; }
    public string? SlowAudioURL { get; set; }

    // The SHA-256 of each file, as 64 hexadecimal digits; optional.
    public string? PhotoURLSha256 { get; set; }
    public string? AudioURLSha256 { get; set; }
    public string? SlowAudioURLSha256 { get; set; }
    public string MainInfoTextSpanish { get; set; } = "";
    public string MainInfoTextEnglish { get; set; } = "";
    public InfoPoint[] AdditionalInfoPoints { get; set; } = [];

    /// <summary>A point of interest placed in the photosphere.</summary>
    public sealed class InfoPoint
    {
        /// <summary>Direction from the viewer's camera along which the point is placed.</summary>
        public Vector3 RelativeVector { get; set; }

        public float DistanceFromCamera { get; set; }

        /// <summary>Extra rotation (Euler degrees) of the point's UI, so that it blends into the warped photo.</summary>
        public Vector3 RotationOffset { get; set; }

        public bool ShowBox { get; set; }
        public Vector2 BoxDimensions { get; set; }
        public float TextOffset { get; set; }
        public string InfoTextSpanish { get; set; } = "";
        public string InfoTextEnglish { get; set; } = "";
    }
}
