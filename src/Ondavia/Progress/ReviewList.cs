using Ondavia.Shell;

namespace Ondavia.Progress;

/// <summary>A phrase in review with the catalogue's trip or lesson and voice moment it comes from.</summary>
internal sealed record ReviewEntry(ReviewItem Item, ContentData Content, VoiceRecognitionInfo Moment)
{
    public string Stem => Item.Stem;
    public int MomentIndex => Item.MomentIndex;
}

/// <summary>
/// The review list as the learner sees it: the store's phrases in review, due ones first, matched to the trips and
/// lessons of the catalogue. A phrase whose trip the catalogue no longer has (or no longer has that moment) is
/// left out, and its record kept. Pages of <see cref="PAGE_SIZE"/>.
/// </summary>
internal sealed class ReviewList
{
    public const int PAGE_SIZE = 10;

    private readonly Dictionary<string, ContentData> _byStem = new(StringComparer.Ordinal);
    private IReadOnlyList<ReviewEntry> _entries = [];

    /// <summary>A list over <paramref name="catalogue"/>'s trips and lessons; empty until <see cref="Refresh"/>.</summary>
    public ReviewList(IEnumerable<ContentData> catalogue)
    {
        foreach (var content in catalogue)
            if (!string.IsNullOrEmpty(content.ContentFileName)) _byStem.TryAdd(content.ContentFileName, content);
    }

    /// <summary>Every phrase shown, due ones first.</summary>
    public IReadOnlyList<ReviewEntry> Entries => _entries;

    public int DueCount { get; private set; }

    /// <summary>Reads the store again.</summary>
    public void Refresh(ProgressStore store)
    {
        var entries = new List<ReviewEntry>();
        foreach (var item in store.ReviewItems())
        {
            if (!_byStem.TryGetValue(item.Stem, out var content)) continue;
            var moments = content.VoiceRecognitionMoments;
            if (item.MomentIndex >= moments.Length || moments[item.MomentIndex] is not { } moment) continue;
            entries.Add(new ReviewEntry(item, content, moment));
        }
        _entries = entries;
        DueCount = entries.Count(e => e.Item.IsDue);
    }

    /// <summary>The entries of page <paramref name="page"/> (from 0), none past the last.</summary>
    public IEnumerable<ReviewEntry> Page(int page) => _entries.Skip(page * PAGE_SIZE).Take(PAGE_SIZE);

    /// <summary>The entry of that phrase, or null when it is not (or no longer) in the list.</summary>
    public ReviewEntry? Find(string stem, int momentIndex) =>
        _entries.FirstOrDefault(e => e.MomentIndex == momentIndex && e.Stem == stem);

    /// <summary>The title of the trip or lesson of <paramref name="stem"/>, or null when the catalogue has none.</summary>
    public string? TitleOf(string? stem) => stem is not null && _byStem.TryGetValue(stem, out var content) ? content.ContentTitle : null;
}
