using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ondavia.Progress;

/// <summary>How a voice moment last ended for the learner.</summary>
public enum MomentOutcome
{
    RightFirstTime,
    RightAfterRepeats,
    Skipped,
    Failed,
}

/// <summary>
/// The learner's progress, as the document of "Progress/progress.json": per trip or lesson (keyed by the
/// catalogue's file-name stem) the furthest point watched, whether the end was reached, each voice moment's
/// outcome, the gallery photos seen and the last visit; per missed phrase its review schedule; the saved words. The document
/// is kept as a JSON tree, so members this version does not know (written by a later one) survive a save.
/// Records of stems the catalogue no longer has are kept, unused. Not thread-safe: the main thread owns it;
/// <see cref="Snapshot"/> gives the bytes a background write may take away.
/// </summary>
internal sealed partial class ProgressStore
{
    public const string FOLDER = "Progress";
    public const string FILE_NAME = "progress.json";
    public const string BROKEN_EXTENSION = ".broken";

    /// <summary>A progress file larger than this is no progress file this program wrote (a thousand trips and a
    /// thousand phrases take well under one megabyte); it is set aside unread rather than parsed into memory.</summary>
    public const long MAX_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>The days after which a phrase answered right comes back, by the number of right answers in a row.</summary>
    public static readonly int[] ReviewIntervalsDays = [1, 3, 7, 21];

    private const string CONTENT = "content";
    private const string REVIEW = "review";
    private const string LATEST_DAY = "latestDay";

    private readonly Log _log;
    private readonly Func<DateTime> _clock;
    private JsonObject _root = new();
    private int _lastSnapshotBytes;

    /// <summary>The store for the file at <paramref name="path"/>; nothing is read until <see cref="Load"/>.</summary>
    public ProgressStore(string path, Log log, Func<DateTime>? clock = null)
    {
        FilePath = path;
        _log = log;
        _clock = clock ?? (() => DateTime.Now);
    }

    public string FilePath { get; }

    /// <summary>Bumped on every change; a writer compares it to know whether the file is behind memory.</summary>
    public long Version { get; private set; }

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>Reads the file when there is one. A file that is not a JSON object, is cut short, is too large or cannot
    /// be read at all is moved aside as "progress.json.broken" with a log line, and progress starts afresh (so the next
    /// write cannot put anything over it); records of the wrong shape inside a good file are skipped where they are read,
    /// and kept as they stand. A member named twice in one object keeps its last value, as a hand-edited file means.</summary>
    public void Load()
    {
        _root = new JsonObject();
        if (!File.Exists(FilePath)) return;
        string problem;
        try
        {
            var size = new FileInfo(FilePath).Length;
            if (size > MAX_FILE_BYTES)
            {
                problem = string.Format(CultureInfo.InvariantCulture, "the file is {0} bytes, more than a progress file can be", size);
            }
            else
            {
                // An editor may have put a byte-order mark in front; the JSON reader takes none.
                var bytes = File.ReadAllBytes(FilePath);
                var text = bytes.AsMemory(bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0);
                var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
                if (document.RootElement.ValueKind == JsonValueKind.Object)
                {
                    _root = (JsonObject)Tree(document.RootElement)!;
                    return;
                }
                problem = "the file holds no JSON object";
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not UTF-8, found as the tree is built.
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + e.Message;
        }
        SetBrokenFileAside(problem);
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The whole tree, built at once: a misshapen file fails here, while it can still be set aside, and never
    /// later in a frame. Numbers stay as the file wrote them; strings are read now, so bad UTF-8 shows now.</summary>
    private static JsonNode? Tree(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var member in element.EnumerateObject()) obj[member.Name] = Tree(member.Value);
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray()) array.Add(Tree(item));
                return array;
            case JsonValueKind.String:
                return JsonValue.Create(element.GetString());
            case JsonValueKind.True:
            case JsonValueKind.False:
                return JsonValue.Create(element.GetBoolean());
            case JsonValueKind.Number:
                return JsonValue.Create(element);
            default:
                return null;
        }
    }

    private void SetBrokenFileAside(string problem)
    {
        var kept = FilePath + BROKEN_EXTENSION;
        try
        {
            File.Move(FilePath, kept, overwrite: true);
            _log.Warning($"The learner's progress could not be read ({problem}); it was kept as {kept} and progress starts afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The learner's progress could not be read ({problem}) nor kept as {kept}: {e.Message}");
        }
    }

    // ---- the records -----------------------------------------------------------------------------

    /// <summary>The stems that have a record.</summary>
    public IEnumerable<string> Stems => Section(CONTENT, create: false) is { } c ? c.Select(p => p.Key) : [];

    /// <summary>What is known of one trip or lesson; an empty view when nothing is.</summary>
    public ContentProgress Get(string stem) => new(Record(stem, create: false));

    /// <summary>Playback stood at <paramref name="seconds"/> of a video <paramref name="lengthSeconds"/> long.
    /// Only a point further than the furthest one counts; a length of zero or less is unknown and kept as it was.</summary>
    public void RecordWatched(string stem, double seconds, double lengthSeconds)
    {
        var r = Record(stem, create: true)!;
        bool changed = false;
        if (lengthSeconds > 0 && double.IsFinite(lengthSeconds) && Number(r, "lengthSeconds") != lengthSeconds)
        {
            r["lengthSeconds"] = Math.Round(lengthSeconds, 1);
            changed = true;
        }
        if (double.IsFinite(seconds) && seconds > Number(r, "furthestSeconds"))
        {
            r["furthestSeconds"] = Math.Round(seconds, 1);
            changed = true;
        }
        if (changed) Touch(r);
    }

    /// <summary>The video played to its end.</summary>
    public void RecordEndReached(string stem)
    {
        var r = Record(stem, create: true)!;
        if (r["endReached"] is JsonValue v && v.TryGetValue(out bool done) && done) return;
        r["endReached"] = true;
        if (Number(r, "lengthSeconds") > 0) r["furthestSeconds"] = r["lengthSeconds"]!.DeepClone();
        Touch(r);
    }

    /// <summary>The learner opened the trip, lesson or gallery.</summary>
    public void RecordVisit(string stem) => Touch(Record(stem, create: true)!);

    /// <summary>Photo <paramref name="index"/> of the gallery was shown.</summary>
    public void RecordPhotoSeen(string stem, int index)
    {
        if (index < 0) return;
        var r = Record(stem, create: true)!;
        if (r["photosSeen"] is not JsonArray seen) r["photosSeen"] = seen = new JsonArray();
        if (seen.Any(n => n is JsonValue v && v.TryGetValue(out int i) && i == index)) return;
        seen.Add(index);
        Touch(r);
    }

    /// <summary>How voice moment <paramref name="index"/> ended. A miss (skipped or failed) puts the phrase in review,
    /// due today; a right answer moves a phrase that is in review on along its schedule.</summary>
    public void RecordMoment(string stem, int index, MomentOutcome outcome)
    {
        if (index < 0) return;
        var r = Record(stem, create: true)!;
        if (r["moments"] is not JsonObject moments) r["moments"] = moments = new JsonObject();
        var key = index.ToString(CultureInfo.InvariantCulture);
        // A right answer after a miss of the same visit is still "after repeats", and a miss never replaces a right one
        // of the same moment: the trip page counts the phrases the learner has said right.
        var stored = OutcomeOf(moments[key]);
        bool storedRight = stored is MomentOutcome.RightFirstTime or MomentOutcome.RightAfterRepeats;
        bool nowRight = outcome is MomentOutcome.RightFirstTime or MomentOutcome.RightAfterRepeats;
        if (!(storedRight && !nowRight) && stored != outcome) moments[key] = outcome.ToString();
        Touch(r);
        ReviewAnswered(stem, index, nowRight);
    }

    private static MomentOutcome? OutcomeOf(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out string? s) && Enum.TryParse<MomentOutcome>(s, out var o) && Enum.IsDefined(o) ? o : null;

    /// <summary>Forgets every trip, lesson and phrase, unknown members included.</summary>
    public void Reset()
    {
        _root = new JsonObject();
        Version++;
    }

    // ---- the review schedule ---------------------------------------------------------------------

    /// <summary>Today by the store's reckoning: the later of the clock's day and the latest day the store has seen,
    /// so a clock set back never leaves due phrases waiting for a day that already passed.</summary>
    public DateOnly Today
    {
        get
        {
            var clockDay = DateOnly.FromDateTime(_clock());
            return LatestDay is { } latest && latest > clockDay ? latest : clockDay;
        }
    }

    private DateOnly? LatestDay => Day(_root[LATEST_DAY]);

    /// <summary>The phrases in review (missed and not yet mastered), due ones first, each group by due day.</summary>
    public IReadOnlyList<ReviewItem> ReviewItems()
    {
        var list = new List<ReviewItem>();
        if (Section(REVIEW, create: false) is not { } review) return list;
        var today = Today;
        foreach (var (key, node) in review)
        {
            if (node is not JsonObject o || ParseKey(key) is not var (stem, index)) continue;
            if (o["mastered"] is JsonValue m && m.TryGetValue(out bool mastered) && mastered) continue;
            var due = Day(o["due"]) ?? today;
            int step = (int)Math.Clamp(Number(o, "step"), 0, ReviewIntervalsDays.Length);
            list.Add(new ReviewItem(stem, index, due, step, due <= today));
        }
        // One comparison rather than a chain of keyed sorts: the review panel reads the list again after every answer.
        list.Sort(static (a, b) =>
        {
            int c = b.IsDue.CompareTo(a.IsDue);
            if (c == 0) c = a.Due.CompareTo(b.Due);
            if (c == 0) c = string.CompareOrdinal(a.Stem, b.Stem);
            return c != 0 ? c : a.MomentIndex.CompareTo(b.MomentIndex);
        });
        return list;
    }

    /// <summary>The schedule of one phrase, or null when it is not in review (never missed, or mastered).</summary>
    public ReviewItem? ReviewOf(string stem, int index) =>
        ReviewItems().FirstOrDefault(i => i.Stem == stem && i.MomentIndex == index);

    /// <summary>True when the phrase was mastered: right at its last, longest interval.</summary>
    public bool IsMastered(string stem, int index) =>
        Section(REVIEW, create: false)?[ReviewKey(stem, index)] is JsonObject o && o["mastered"] is JsonValue m && m.TryGetValue(out bool b) && b;

    /// <summary>A review answer (or the moment answered in the trip itself). Wrong or skipped: due today, from the start
    /// of the schedule. Right on or after its due day: due 1, 3, 7, then 21 days on; right again after the 21 days:
    /// mastered, out of the list. A right answer for a phrase never missed, or not yet due, changes nothing.</summary>
    public void ReviewAnswered(string stem, int index, bool right)
    {
        var today = Today;
        var review = Section(REVIEW, create: true)!;
        var key = ReviewKey(stem, index);
        var o = review[key] as JsonObject;
        if (o is null)
        {
            if (right) return;
            review[key] = o = new JsonObject();
        }
        if (right)
        {
            if (o["mastered"] is JsonValue m && m.TryGetValue(out bool mastered) && mastered) return;
            // Said right again before it is due: the phrase is where it should be, and saying it twice in one
            // sitting must not master it in a minute.
            if (Day(o["due"]) is { } due && due > today) return;
            int step = (int)Math.Clamp(Number(o, "step"), 0, ReviewIntervalsDays.Length);
            if (step >= ReviewIntervalsDays.Length) o["mastered"] = true;
            else
            {
                o["step"] = step + 1;
                o["due"] = DayText(today.AddDays(ReviewIntervalsDays[step]));
            }
        }
        else
        {
            o["step"] = 0;
            o["due"] = DayText(today);
            o.Remove("mastered");
        }
        _root[LATEST_DAY] = DayText(today);
        Version++;
    }

    private static string ReviewKey(string stem, int index) => stem + "#" + index.ToString(CultureInfo.InvariantCulture);

    private static (string, int)? ParseKey(string key)
    {
        int hash = key.LastIndexOf('#');
        if (hash <= 0 || !int.TryParse(key.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return null;
        return (key[..hash], index);
    }

    // ---- writing -----------------------------------------------------------------------------------

    /// <summary>The file's bytes as the store stands now (UTF-8, indented), with the version they hold. This runs on the
    /// main thread, which owns the tree, so it writes the UTF-8 straight from the tree: no text in between to encode
    /// again, and no serializer options, whose set-up costs more than the writing.</summary>
    public (ReadOnlyMemory<byte> Bytes, long Version) Snapshot()
    {
        var buffer = new ArrayBufferWriter<byte>(_lastSnapshotBytes + 1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            _root.WriteTo(writer);
        _lastSnapshotBytes = buffer.WrittenCount;
        return (buffer.WrittenMemory, Version);
    }

    // ---- helpers -------------------------------------------------------------------------------------

    private JsonObject? Section(string name, bool create)
    {
        if (_root[name] is JsonObject o) return o;
        if (!create) return null;
        // A section of the wrong shape is replaced only when something must be written into it.
        _root[name] = o = new JsonObject();
        return o;
    }

    private JsonObject? Record(string stem, bool create)
    {
        var content = Section(CONTENT, create);
        if (content is null) return null;
        if (content[stem] is JsonObject r) return r;
        if (!create) return null;
        content[stem] = r = new JsonObject();
        return r;
    }

    private void Touch(JsonObject record)
    {
        record["lastVisit"] = _clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        _root[LATEST_DAY] = DayText(Today);
        Version++;
    }

    // A value read from the file holds a JSON number; one set in this run holds the CLR type it was set from.
    internal static double Number(JsonObject? o, string name)
    {
        if (o?[name] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return 0;
        double d = v.TryGetValue(out double asDouble) ? asDouble
            : v.TryGetValue(out int asInt) ? asInt
            : v.TryGetValue(out long asLong) ? asLong : 0;
        return double.IsFinite(d) ? d : 0;
    }

    private static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static DateOnly? Day(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue(out string? s)
        && DateOnly.TryParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    internal static MomentOutcome? Outcome(JsonNode? node) => OutcomeOf(node);
}

/// <summary>A read-only view of one trip's or lesson's record; every member tolerates a missing or misshapen value.</summary>
internal readonly struct ContentProgress
{
    private readonly JsonObject? _record;

    internal ContentProgress(JsonObject? record) => _record = record;

    public bool Exists => _record is not null;
    public double FurthestSeconds => ProgressStore.Number(_record, "furthestSeconds");
    public double LengthSeconds => ProgressStore.Number(_record, "lengthSeconds");
    public bool EndReached => _record?["endReached"] is JsonValue v && v.TryGetValue(out bool b) && b;

    /// <summary>The share of the video watched, 0 to 100; 100 once the end was reached.</summary>
    public int PercentWatched
    {
        get
        {
            if (EndReached) return 100;
            if (LengthSeconds <= 0) return 0;
            return (int)Math.Clamp(Math.Floor(FurthestSeconds / LengthSeconds * 100), 0, 99);
        }
    }

    /// <summary>The outcome of moment <paramref name="index"/>, or null when it never ended.</summary>
    public MomentOutcome? MomentOutcome(int index) =>
        _record?["moments"] is JsonObject m ? ProgressStore.Outcome(m[index.ToString(CultureInfo.InvariantCulture)]) : null;

    /// <summary>How many of the first <paramref name="momentCount"/> moments were answered right.</summary>
    public int MomentsRight(int momentCount)
    {
        int n = 0;
        for (int i = 0; i < momentCount; i++)
            if (MomentOutcome(i) is Progress.MomentOutcome.RightFirstTime or Progress.MomentOutcome.RightAfterRepeats) n++;
        return n;
    }

    /// <summary>How many of the first <paramref name="photoCount"/> photos were shown.</summary>
    public int PhotosSeen(int photoCount)
    {
        if (_record?["photosSeen"] is not JsonArray seen) return 0;
        return seen.Select(n => n is JsonValue v && v.TryGetValue(out int i) ? i : -1).Where(i => i >= 0 && i < photoCount).Distinct().Count();
    }

    public DateTime? LastVisit =>
        _record?["lastVisit"] is JsonValue v && v.TryGetValue(out string? s)
        && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : null;
}

/// <summary>One phrase in review: which trip's moment, when it is due and how far along its schedule it is.</summary>
internal sealed record ReviewItem(string Stem, int MomentIndex, DateOnly Due, int Step, bool IsDue);
