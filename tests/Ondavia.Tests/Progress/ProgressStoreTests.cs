/*
 * Checks how the learner's progress is read from disk, changed, scheduled for review and written
 * back, using a headless host's data folder and a clock the tests set by hand. A typical test
 * plants a file with WriteFile, loads it through Store(), changes the store, then passes a
 * snapshot to ProgressWriter through Save and loads a second store to see what reached the disk.
 * The shared state is the file at FilePath and the _now field, so the order of writing, loading
 * and moving the clock matters. Tests of misshapen input separate two outcomes: a file set aside
 * whole under a .broken name, and a file whose usable part is read in place.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Ondavia.Engine.Hosting;
using Ondavia.Progress;

namespace Ondavia.Tests.Progress;

/// <summary>The progress document: tolerant reading, the review schedule, and the writer's atomic replace.</summary>
public sealed class ProgressStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Stores made by Store() read this field through a lambda, so assigning it moves time for a
    /// store that already exists. The schedule tests count their expected days from this start, 10
    /// January 2027.
    /// </summary>
    private DateTime _now = new(2027, 1, 10, 9, 0, 0);

    public void Dispose() => _host.Dispose();

    private string FilePath => Path.Combine(_host.DataFolder, ProgressStore.FOLDER, ProgressStore.FILE_NAME);

    /// <summary>
    /// Loads before returning, so a second call in a test is a fresh reading of the file and shares
    /// nothing with the first store but the path and the clock.
    /// </summary>
    private ProgressStore Store()
    {
        var store = new ProgressStore(FilePath, _host.World.Log, () => _now);
        store.Load();
        return store;
    }

    private void WriteFile(string text) => WriteFile(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes raw bytes so a test can plant a byte-order mark or invalid UTF-8 exactly. The folder
    /// is created first because File.WriteAllBytes does not create missing folders.
    /// </summary>
    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, bytes);
    }

    /// <summary>
    /// Writes synchronously, so the file can be checked on the next line. The writer is new on each
    /// call and has no memory of earlier versions; a null result means the write succeeded.
    /// </summary>
    private void Save(ProgressStore store)
    {
        var (bytes, version) = store.Snapshot();
        Assert.Null(new ProgressWriter(FilePath).Write(bytes, version));
    }

    /// <summary>
    /// Inputs for which nothing can be used, so the whole file must be moved. The nested case has
    /// 200 arrays inside an object, 201 levels, where System.Text.Json stops at 64 by default. The
    /// last two are broken only inside a property name, which shows that names are checked as
    /// strictly as structure.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not JSON", "progress? no"u8.ToArray() },
        { "cut short", "{\"content\":{\"Madrid\":{\"furthestSeconds\":12"u8.ToArray() },
        { "an array", "[1,2,3]"u8.ToArray() },
        { "empty", [] },
        { "nested deeper than the reader goes", Encoding.UTF8.GetBytes("{\"x\":" + new string('[', 200) + new string(']', 200) + "}") },
        { "a name that is not UTF-8", [.. "{\"content\":{\""u8, 0xFF, 0xFE, .. "\":{}}}"u8] },
        { "a control character in a name", "{\"content\":{\"Ma\u0001drid\":{}}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsSetAsideWithALogLineAndProgressStartsAfresh(string why, byte[] bytes)
    {
        WriteFile(bytes);
        var store = Store();

        Assert.Empty(store.Stems);
        Assert.False(File.Exists(FilePath), why);
        // Equality byte for byte shows the old file was moved or copied as it stood, not parsed
        // and written again.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".broken"));
        Assert.Contains(_host.Log.Warnings, w => w.Contains("progress.json.broken", StringComparison.Ordinal));
        // A broken file is reported as a warning; the error log must stay empty because the app
        // carries on with empty progress.
        Assert.Empty(_host.Log.Errors);
        // What the learner does next is saved over nothing of the old file.
        store.RecordWatched("Madrid", 10, 100);
        Save(store);
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".broken"));
    }

    /// <summary>
    /// MAX_FILE_BYTES + 1 is the smallest size that must be refused, so it pins the boundary. The
    /// 100 MiB case makes an accidental full read obvious in the allocation check.
    /// </summary>
    [Theory]
    [InlineData(ProgressStore.MAX_FILE_BYTES + 1)]
    [InlineData(100L * 1024 * 1024)]
    public void AFileTooLargeToBeProgressIsSetAsideUnread(long size)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var file = File.Create(FilePath))
        {
            // The first byte looks like the start of a JSON object, so a peek at the beginning
            // gives no reason to refuse the file; its length has to.
            file.WriteByte((byte)'{');
            file.SetLength(size);
        }
        // This counter covers allocations of the current thread, including memory already
        // collected. It catches a full read only while Load works on the calling thread; moving
        // the read elsewhere would make this check pass without proving anything.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var store = Store();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Empty(store.Stems);
        Assert.True(allocated < 1024 * 1024, $"reading allocated {allocated} bytes");
        Assert.Equal(size, new FileInfo(FilePath + ".broken").Length);
        Assert.Contains(_host.Log.Warnings, w => w.Contains("more than a progress file can be", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatCannotBeReadIsSetAsideSoNoWriteReplacesIt()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // A socket in the file's place: present, but no read succeeds, whoever runs the test (permissions do not stop root).
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Binding creates the socket's entry in the file system, so the path exists and can be
        // renamed although it cannot be opened as a file.
        socket.Bind(new UnixDomainSocketEndPoint(FilePath));
        var store = Store();

        Assert.Empty(store.Stems);
        Assert.True(File.Exists(FilePath + ".broken"));
        Assert.Contains(_host.Log.Warnings, w => w.Contains("could not be read", StringComparison.Ordinal) && w.Contains(".broken", StringComparison.Ordinal));
        // With the socket moved away, the path is free again: 10 of 100 seconds is saved as an
        // ordinary file and read back as 10 percent.
        store.RecordWatched("Madrid", 10, 100);
        Save(store);
        Assert.Equal(10, Store().Get("Madrid").PercentWatched);
    }

    // Hand-edited or misshapen files whose usable part is read; nothing of them is set aside. Each case: what Madrid's
    // record shows (percent watched), the phrases in review and the saved words.
    public static TheoryData<string, byte[], int, int, int> UsableFiles => new()
    {
        { "a byte-order mark in front", [0xEF, 0xBB, 0xBF, .. "{\"content\":{\"Madrid\":{\"furthestSeconds\":30,\"lengthSeconds\":60}}}"u8], 50, 0, 0 },
        { "a record named twice: the last one counts",
            "{\"content\":{\"Madrid\":{\"furthestSeconds\":6,\"lengthSeconds\":60},\"Madrid\":{\"furthestSeconds\":30,\"lengthSeconds\":60}}}"u8.ToArray(), 50, 0, 0 },
        { "sections named twice", "{\"review\":{\"Madrid#0\":{}},\"review\":{\"Madrid#0\":{},\"Madrid#1\":{}},\"content\":{},\"content\":{}}"u8.ToArray(), 0, 2, 0 },
        { "sections of the wrong shape", "{\"content\":[1,2],\"review\":\"soon\",\"savedWords\":{\"hola\":\"hello\"},\"latestDay\":20270110}"u8.ToArray(), 0, 0, 0 },
        { "nulls everywhere", "{\"content\":{\"Madrid\":null},\"review\":{\"Madrid#0\":null},\"savedWords\":[null,{\"spanish\":null}],\"latestDay\":null}"u8.ToArray(), 0, 0, 0 },
        { "numbers and dates out of range",
            """
            {"content":{"Madrid":{"furthestSeconds":1e400,"lengthSeconds":-5,"endReached":1,"moments":[0],"photosSeen":{"0":true},"lastVisit":"yesterday"}},
             "review":{"Madrid#0":{"step":1e9,"due":"2027-02-30"},"Madrid#-1":{},"#0":{},"Madrid#99999999999":{}},
             "savedWords":[{"spanish":"hola","english":"hello","saved":"now"}],"latestDay":"3000-01-01T00:00"}
            """u8.ToArray(), 0, 1, 1 },
    };

    /// <summary>
    /// In the out-of-range row one phrase survives out of four: index -1 is negative, "#0" has no
    /// stem and 99999999999 does not fit an int, while Madrid#0 stays although 30 February is no
    /// date. The saved word also stays although its time is unreadable. A bad detail costs the
    /// detail; a bad key costs the entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(UsableFiles))]
    public void TheUsablePartOfAMisshapenFileIsReadAndTheRestNeverFailsLater(string why, byte[] bytes, int percent, int phrases, int words)
    {
        WriteFile(bytes);
        var store = Store();

        Assert.True(File.Exists(FilePath), why);
        Assert.Empty(_host.Log.Warnings);
        Assert.Equal((percent, phrases, words), (store.Get("Madrid").PercentWatched, store.ReviewItems().Count, store.SavedWords().Count));
        // Some rows carry a latestDay that is a number, null, or a year-3000 date with a time
        // attached. None of them may move today away from the clock, or phrases would be scheduled
        // from a day that never came.
        Assert.Equal(DateOnly.FromDateTime(_now), store.Today);
        // Every reader of a record and every change works on what was read.
        var madrid = store.Get("Madrid");
        // The values are discarded; the point is that none of these getters throws on a record
        // whose members had the wrong type or range.
        _ = (madrid.EndReached, madrid.MomentOutcome(0), madrid.MomentsRight(2), madrid.PhotosSeen(3), madrid.LastVisit);
        // 90 of 100 seconds is further than the starting point in the rows, so the same 90 percent
        // can be expected after each of them.
        store.RecordWatched("Madrid", 90, 100);
        store.RecordPhotoSeen("Madrid", 1);
        store.RecordMoment("Madrid", 0, MomentOutcome.Failed);
        store.SaveWord("gracias", "thank you");
        Save(store);
        var reread = Store();
        Assert.Equal((90, 1), (reread.Get("Madrid").PercentWatched, reread.Get("Madrid").PhotosSeen(3)));
        // A failed moment puts its phrase in review for the same day, whether or not the file
        // already held an entry for Madrid#0.
        Assert.Contains(reread.ReviewItems(), i => i is { Stem: "Madrid", MomentIndex: 0, IsDue: true });
        Assert.Contains(reread.SavedWords(), w => w.Spanish == "gracias");
    }

    [Fact]
    public void RecordsOfTheWrongShapeAreSkippedTheGoodOnesReadAndUnknownMembersSurviveASave()
    {
        WriteFile("""
            {
              "fromALaterVersion": {"x": [1, 2]},
              "content": {
                "Madrid": {"furthestSeconds": 30, "lengthSeconds": 120, "moments": {"0": "Skipped", "1": "Sung"}, "photosSeen": [0, "two", 2, 99], "note": "kept"},
                "Sevilla": "not a record",
                "Toledo": {"furthestSeconds": "far", "endReached": "yes"}
              },
              "review": {"Madrid#0": {"step": 1, "due": "2027-01-11"}, "broken": {"step": 2}, "Toledo#x": 3}
            }
            """);
        var store = Store();

        var madrid = store.Get("Madrid");
        // 30 of 120 seconds is 25 percent. "Sung" names no MomentOutcome, so moment 1 reads as
        // having no outcome, while its neighbour "Skipped" is still read.
        Assert.Equal((25, MomentOutcome.Skipped, (MomentOutcome?)null), (madrid.PercentWatched, madrid.MomentOutcome(0).GetValueOrDefault(), madrid.MomentOutcome(1)));
        // The argument bounds the photo indexes that count: from [0, "two", 2, 99] with three
        // photos, 0 and 2 remain, the text is ignored and 99 is out of range.
        Assert.Equal(2, madrid.PhotosSeen(3));
        Assert.False(store.Get("Sevilla").Exists);
        Assert.Equal((0, false), (store.Get("Toledo").PercentWatched, store.Get("Toledo").EndReached));
        // "broken" has no # and index, and "Toledo#x" has no number after the #, so one of the
        // three review entries is left.
        var item = Assert.Single(store.ReviewItems());
        Assert.Equal(("Madrid", 0, new DateOnly(2027, 1, 11)), (item.Stem, item.MomentIndex, item.Due));

        store.RecordWatched("Madrid", 60, 120);
        Save(store);
        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal("[1,2]", saved["fromALaterVersion"]!["x"]!.ToJsonString());
        // Madrid was just changed by RecordWatched, yet its unknown "note" is still there, so a
        // change must edit the record that was read and not build a new one from the known
        // members.
        Assert.Equal("kept", (string?)saved["content"]!["Madrid"]!["note"]);
        Assert.Equal("not a record", (string?)saved["content"]!["Sevilla"]);
        Assert.Equal(50, Store().Get("Madrid").PercentWatched);
        Assert.Empty(_host.Log.Warnings);
    }

    [Fact]
    public void WatchingKeepsTheFurthestPointAndTheEndMakesItComplete()
    {
        var store = Store();
        store.RecordWatched("Madrid", 50, 100);
        // Going back to 20 seconds must not lower the stored furthest point of 50.
        store.RecordWatched("Madrid", 20, 100);
        Assert.Equal(50, store.Get("Madrid").PercentWatched);
        // 99.9 percent is shown as 99, rounded down, so a trip cannot look complete before its end
        // was reached. RecordEndReached is what brings the figure to 100 here.
        store.RecordWatched("Madrid", 99.9, 100);
        Assert.Equal((99, false), (store.Get("Madrid").PercentWatched, store.Get("Madrid").EndReached));
        store.RecordEndReached("Madrid");
        Assert.Equal((100, true), (store.Get("Madrid").PercentWatched, store.Get("Madrid").EndReached));
        // Visits are stored in UTC. _now has no kind set, so ToUniversalTime treats it as local
        // time, and the expected value is converted the same way.
        Assert.Equal(_now.ToUniversalTime(), store.Get("Madrid").LastVisit);
    }

    [Fact]
    public void AMomentSaidRightStaysRightWhenALaterVisitSkipsIt()
    {
        var store = Store();
        store.RecordMoment("Madrid", 0, MomentOutcome.RightAfterRepeats);
        store.RecordMoment("Madrid", 0, MomentOutcome.Skipped);
        store.RecordMoment("Madrid", 1, MomentOutcome.Failed);

        // RightAfterRepeats counts as right. Of the two moments asked about, the failed one at
        // index 1 does not, which leaves 1.
        Assert.Equal(1, store.Get("Madrid").MomentsRight(2));
        Assert.Equal(MomentOutcome.RightAfterRepeats, store.Get("Madrid").MomentOutcome(0));
        // The skip still brings the phrase back for review.
        Assert.Equal([0, 1], store.ReviewItems().Select(i => i.MomentIndex).Order());
    }

    // Answers given day after day (days since the first miss, right or wrong); what is due and when afterwards.
    public static TheoryData<string, (int Day, bool Right)[], string?> Schedules => new()
    {
        { "a miss is due the same day", [(0, false)], "0:due" },
        { "right once: a day later", [(0, false), (0, true)], "1" },
        { "right twice: three days on", [(0, false), (0, true), (1, true)], "4" },
        { "right three times: seven days on", [(0, false), (0, true), (1, true), (4, true)], "11" },
        { "right four times: twenty-one days on", [(0, false), (0, true), (1, true), (4, true), (11, true)], "32" },
        { "right at twenty-one days: mastered", [(0, false), (0, true), (1, true), (4, true), (11, true), (32, true)], null },
        { "wrong on the way: back today, from the start", [(0, false), (0, true), (1, true), (4, false)], "4:due" },
        { "wrong, then right again: a day later", [(0, false), (0, true), (1, true), (4, false), (4, true)], "5" },
        { "right for a phrase never missed: nothing", [(0, true)], null },
        { "right again before it is due: it stays as it was", [(0, false), (0, true), (0, true), (0, true)], "1" },
        { "right late: the next interval from the day it was said", [(0, false), (0, true), (9, true)], "12" },
    };

    /// <summary>
    /// A right answer on a due phrase moves it on by 1, 3, 7 and then 21 days, counted from the day
    /// of the answer. Missed on day 0 and right on days 0, 1, 4 and 11, it falls due on days 1, 4,
    /// 11 and 32; right on day 32 it leaves the review. Said late on day 9 instead of day 1, it
    /// comes back on 9 + 3 = 12. A right answer before the due day changes nothing, and a wrong one
    /// starts again from that day.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void TheReviewSchedule(string why, (int Day, bool Right)[] answers, string? expected)
    {
        // Copied because the loop moves _now, while days are counted from the first day
        // throughout.
        var start = _now;
        var store = Store();
        foreach (var (day, right) in answers)
        {
            _now = start.AddDays(day);
            store.ReviewAnswered("Madrid", 0, right);
        }
        var item = store.ReviewOf("Madrid", 0);
        // Packs both facts into one string: the due day relative to the start, and ":due" if it is
        // due on the day of the last answer. "4:due" means due on day 4 with the clock standing at
        // day 4.
        string? got = item is null ? null : (item.Due.DayNumber - DateOnly.FromDateTime(start).DayNumber) + (item.IsDue ? ":due" : "");
        Assert.True(expected == got, $"{why}: expected {expected ?? "none"}, got {got ?? "none"}");
        // No review item has two meanings: mastered, or never missed. The one never-missed row has
        // a single answer, so the length tells them apart and IsMastered must be false there.
        Assert.Equal(expected is null && answers.Length > 1, store.IsMastered("Madrid", 0));
    }

    [Fact]
    public void DueDatesCompareByDayAndAClockSetBackNeverHidesADuePhrase()
    {
        var store = Store();
        store.ReviewAnswered("Madrid", 0, right: false);
        store.ReviewAnswered("Madrid", 0, right: true); // due tomorrow
        store.ReviewAnswered("Toledo", 0, right: false);

        // Madrid was answered at nine the day before, so under 24 hours have passed, yet it is due
        // because just the dates are compared.
        _now = new DateTime(2027, 1, 11, 0, 0, 1);
        Assert.All(store.ReviewItems(), i => Assert.True(i.IsDue));

        // The clock goes back a year; what was due stays due, and today is still the latest day seen.
        store.ReviewAnswered("Toledo", 0, right: false);
        // This answer is given while the clock stands at 11 January, so the saved file carries
        // that day. The store loaded next has no other way to know it once the clock reads 2026.
        Save(store);
        _now = new DateTime(2026, 1, 1, 12, 0, 0);
        var reread = Store();
        Assert.All(reread.ReviewItems(), i => Assert.True(i.IsDue, i.Stem));
        Assert.Equal(new DateOnly(2027, 1, 11), reread.Today);
    }

    [Fact]
    public void ARightAnswerWhileTheClockIsSetBackIsScheduledFromTheLatestDaySeen()
    {
        var store = Store();
        store.ReviewAnswered("Madrid", 0, right: false);
        _now = new DateTime(2026, 6, 1, 9, 0, 0);
        store.ReviewAnswered("Madrid", 0, right: true);

        // Scheduled from the clock, it would be due in the past and so due every day until the clock caught up.
        var item = store.ReviewOf("Madrid", 0)!;
        // The latest day seen is 10 January 2027, so the first interval ends on the 11th. The
        // phrase is not due yet because today is also held at the 10th.
        Assert.Equal((new DateOnly(2027, 1, 11), false), (item.Due, item.IsDue));
        _now = new DateTime(2027, 1, 11, 0, 0, 1);
        Assert.True(store.ReviewOf("Madrid", 0)!.IsDue);
    }

    [Fact]
    public void DueOnesComeFirstThenByDay()
    {
        var store = Store();
        store.ReviewAnswered("Zamora", 0, right: false);
        store.ReviewAnswered("Avila", 2, right: false);
        store.ReviewAnswered("Avila", 2, right: true);
        store.ReviewAnswered("Burgos", 1, right: false);

        // Avila comes last despite its name because it was answered right and is due tomorrow.
        // Burgos and Zamora are due the same day and follow the order of their stems, although
        // Zamora was answered first.
        Assert.Equal(["Burgos", "Zamora", "Avila"], store.ReviewItems().Select(i => i.Stem));
    }

    [Fact]
    public void ResetForgetsEverything()
    {
        WriteFile("""{"content":{"Madrid":{"endReached":true}},"review":{"Madrid#0":{"due":"2027-01-10"}},"savedWords":[{"spanish":"museo","english":"museum"}],"other":1}""");
        var store = Store();
        long before = store.Version;
        store.Reset();
        Save(store);

        // The version must rise on a reset as on other changes, because a ProgressWriter drops a
        // state with a lower version than the one it last wrote.
        Assert.True(store.Version > before);
        // Reset also drops the unknown member "other", which an ordinary save would have kept.
        Assert.Equal("{}", File.ReadAllText(FilePath));
        Assert.Empty(Store().ReviewItems());
        Assert.Empty(Store().SavedWords());
    }

    // A word saved first, then another text offered: whether the store takes it as a second word.
    public static TheoryData<string, string, bool> WordsOffered => new()
    {
        { "museo", "museo", false },
        { "museo", "Museo", false },
        { "tú", "TU", false },
        { "museo", "museos", false },
        { "ciudades", "ciudad", false },
        { "por favor", "¿Por  favor?", false },
        { "museo", "muse", true },
        { "por favor", "favor", true },
        { "sí", "si no", true },
    };

    /// <summary>
    /// Two texts are the same word if they differ in case, accents, plural ending, punctuation or
    /// spacing, as "por favor" and "¿Por  favor?" do. Part of a word or phrase is not a match:
    /// "muse" and "favor" are taken as new words.
    /// </summary>
    [Theory]
    [MemberData(nameof(WordsOffered))]
    public void ASavedWordIsNotSavedTwiceWhenAGlossaryWouldTakeItForTheSame(string first, string offered, bool isAnother)
    {
        var store = Store();
        Assert.True(store.SaveWord(first, "meaning", "Madrid"));
        long before = store.Version;
        // IsWordSaved has to agree with what SaveWord will do, so it is asked before the second
        // save changes the list.
        Assert.Equal(!isAnother, store.IsWordSaved(offered));

        Assert.Equal(isAnother, store.SaveWord(offered, "other meaning"));
        Assert.Equal(isAnother ? 2 : 1, store.SavedWords().Count);
        // A refused word must leave the version alone, since the content has not changed.
        Assert.Equal(isAnother, store.Version != before);
    }

    [Fact]
    public void SavedWordsAreListedInTheOrderSavedAndRemovedByTheirWord()
    {
        var store = Store();
        Assert.True(store.SaveWord(" museo ", "museum", "Madrid"));
        Assert.True(store.SaveWord("plaza", "square"));
        // A blank meaning is refused, and so is a text with no letters to match by. Neither may
        // appear in the list checked below.
        Assert.False(store.SaveWord("calle", " "));
        Assert.False(store.SaveWord("¿?", "nothing"));
        // The stored word is trimmed, from " museo " to "museo", and a word saved without a trip
        // has a null stem.
        Assert.Equal(
            [new SavedWord("museo", "museum", "Madrid", _now.ToUniversalTime()), new SavedWord("plaza", "square", null, _now.ToUniversalTime())],
            store.SavedWords());

        long before = store.Version;
        // Removal matches as loosely as saving does, so the plural removes "museo". The second
        // removal finds nothing and returns false.
        Assert.True(store.RemoveWord("Museos"));
        Assert.True(store.Version > before);
        Assert.False(store.RemoveWord("museo"));
        Assert.Equal(["plaza"], store.SavedWords().Select(w => w.Spanish));

        Save(store);
        Assert.Equal(["plaza"], Store().SavedWords().Select(w => w.Spanish));
    }

    [Fact]
    public void SavedWordsOfTheWrongShapeAreLeftOutAndKeptAndTheirUnknownMembersSurvive()
    {
        WriteFile("""
            {"savedWords": [
              {"spanish": "museo", "english": "museum", "stem": "Madrid", "saved": "2027-01-09T08:00:00Z", "note": "kept"},
              {"spanish": "", "english": "blank"},
              {"spanish": "plaza"},
              "not a word",
              {"spanish": "playa", "english": "beach", "saved": "yesterday", "stem": 3}
            ]}
            """);
        var store = Store();
        // A blank word, a missing meaning or a plain string leaves an entry out. An unreadable
        // date or a stem of the wrong type costs just that member, which is why "playa" is listed
        // with two nulls.
        Assert.Equal(
            [new SavedWord("museo", "museum", "Madrid", new DateTime(2027, 1, 9, 8, 0, 0, DateTimeKind.Utc)), new SavedWord("playa", "beach", null, null)],
            store.SavedWords());

        // The "plaza" entry in the file has no meaning and does not count as saved, so this adds a
        // new entry: five from the file and one more make the six checked below. The unusable ones
        // keep their places.
        Assert.True(store.SaveWord("plaza", "square"));
        Save(store);
        var words = (JsonArray)JsonNode.Parse(File.ReadAllText(FilePath))!["savedWords"]!;
        Assert.Equal(6, words.Count);
        Assert.Equal("kept", (string?)words[0]!["note"]);
        Assert.Equal("not a word", (string?)words[3]);
        Assert.Empty(_host.Log.Warnings);
    }

    [Fact]
    public void ASavedWordsMemberOfTheWrongShapeIsReplacedOnlyWhenAWordIsSaved()
    {
        WriteFile("""{"savedWords": {"museo": "museum"}}""");
        var store = Store();
        Assert.Empty(store.SavedWords());
        Assert.False(store.RemoveWord("museo"));
        // Neither reading nor the failed removal touched the object, so this save writes it back
        // as it was. The later SaveWord needs an array and replaces it.
        Save(store);
        Assert.Equal("museum", (string?)JsonNode.Parse(File.ReadAllText(FilePath))!["savedWords"]!["museo"]);

        Assert.True(store.SaveWord("museo", "museum"));
        Assert.Equal(["museo"], store.SavedWords().Select(w => w.Spanish));
    }

    [Fact]
    public void TheWriterReplacesTheFileWholeAndNeverPutsBackAnOlderState()
    {
        var writer = new ProgressWriter(FilePath);
        Assert.Null(writer.Write("{\"v\":2}"u8.ToArray(), 2));
        // Version 1 after version 2 is skipped, and null is returned because skipping is no
        // failure. This protects the file when an older snapshot reaches the writer late.
        Assert.Null(writer.Write("{\"v\":1}"u8.ToArray(), 1));

        Assert.Equal("{\"v\":2}", File.ReadAllText(FilePath));
        // One file in the folder means the partial file used for the replacement is gone after
        // success.
        Assert.Equal([ProgressStore.FILE_NAME], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AWriteThatFailsSaysWhyAndLeavesTheOldFileAndNoPartOne()
    {
        WriteFile("{\"v\":1}");
        // A folder where the partial file would go makes the write fail as a full or broken disk would.
        Directory.CreateDirectory(FilePath + ".partial");
        // The failure comes back as a value and not as an exception, so callers have to look at
        // the result.
        Assert.NotNull(new ProgressWriter(FilePath).Write("{\"v\":2}"u8.ToArray(), 2));
        Assert.Equal("{\"v\":1}", File.ReadAllText(FilePath));
    }
}
