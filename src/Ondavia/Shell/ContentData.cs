namespace Ondavia.Shell;

/// <summary>
/// One piece of downloadable content: its title and file-name stem, its video with voice moments and
/// additional questions, and its photo gallery. Records are authored once and only read at run time.
/// </summary>
public abstract class ContentData
{
    private string _contentTitle = "";

    /// <summary>The learner-facing name. Setting a non-blank title derives <see cref="ContentFileName"/> again.</summary>
    public string ContentTitle
    {
        get => _contentTitle;
        set
        {
            _contentTitle = value ?? "";
            if (!string.IsNullOrWhiteSpace(value)) ContentFileName = StemFromTitle(value);
        }
    }

    /// <summary>The stem of every file downloaded for this content; unique in the catalogue. Derived from
    /// the title, never authored separately.</summary>
    public string ContentFileName { get; set; } = "";

    public bool HasVideo { get; set; }
    public VideoInfo? VideoInformation { get; set; }
    public bool HasVoiceRecognition { get; set; }
    public VoiceRecognitionInfo[] VoiceRecognitionMoments { get; set; } = [];
    public bool HasAdditionalQuestions { get; set; }
    public TripsQuestions[] AdditionalTripQuestions { get; set; } = [];
    public bool HasPhotoGallery { get; set; }
    public string? PhotoGalleryMusicURL { get; set; }

    /// <summary>The SHA-256 of the music file, as 64 hexadecimal digits; optional.</summary>
    public string? PhotoGalleryMusicURLSha256 { get; set; }
    public PhotoGalleryInfo[] PhotoGalleryPlaces { get; set; } = [];

    /// <summary>What the Spanish words of the subtitles and info texts mean; optional (none: no glosses).</summary>
    public GlossaryEntry[] Glossary { get; set; } = [];

    /// <summary>The stem rule: every space becomes an underscore and every colon goes; nothing else changes.</summary>
    public static string StemFromTitle(string title) => title.Replace(' ', '_').Replace(":", "");

    /// <summary>The music URL, then each photo's photo, audio and slow-audio URL in order; blank ones left out.</summary>
    public string[] GetAllPhotoGalleryURLs()
    {
        var urls = new List<string>();
        Add(PhotoGalleryMusicURL);
        foreach (var place in PhotoGalleryPlaces)
        {
            Add(place.PhotoURL);
            Add(place.AudioURL);
            Add(place.SlowAudioURL);
        }
        return urls.ToArray();

        void Add(string? url)
        {
            if (!string.IsNullOrWhiteSpace(url)) urls.Add(url);
        }
    }

    public override string ToString() => ContentTitle;
}
