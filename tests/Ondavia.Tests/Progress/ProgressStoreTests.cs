using System.Text;
using System.Text.Json.Nodes;
using Ondavia.Engine.Hosting;
using Ondavia.Progress;

namespace Ondavia.Tests.Progress;

/// <summary>The progress document: tolerant reading, the review schedule, and the writer's atomic replace.</summary>
public sealed class ProgressStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private DateTime _now = new(2027, 1, 10, 9, 0, 0);

    public void Dispose() => _host.Dispose();

    private string FilePath => Path.Combine(_host.DataFolder, ProgressStore.FOLDER, ProgressStore.FILE_NAME);

    private ProgressStore Store()
    {
        var store = new ProgressStore(FilePath, _host.World.Log, () => _now);
        store.Load();
        return store;
    }

    private void WriteFile(string text) => WriteFile(Encoding.UTF8.GetBytes(text));

    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, bytes);
    }

    private void Save(ProgressStore store)
    {
        var (bytes, version) = store.Snapshot();
        Assert.Null(new ProgressWriter(FilePath).Write(bytes, version));
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not JSON", "progress? no" },
        { "cut short", "{\"content\":{\"Madrid\":{\"furthestSeconds\":12" },
        { "an array", "[1,2,3]" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsSetAsideWithALogLineAndProgressStartsAfresh(string why, string text)
    {
        WriteFile(text);
        var store = Store();

        Assert.Empty(store.Stems);
        Assert.False(File.Exists(FilePath), why);
        Assert.Equal(text, File.ReadAllText(FilePath + ".broken"));
        Assert.Contains(_host.Log.Warnings, w => w.Contains("progress.json.broken", StringComparison.Ordinal));
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void AFileTooLargeToBeProgressIsSetAsideUnread()
    {
        var huge = new byte[ProgressStore.MAX_FILE_BYTES + 1];
        Array.Fill(huge, (byte)' ');
        huge[0] = (byte)'{';
        WriteFile(huge);

        Assert.Empty(Store().Stems);
        Assert.Equal(huge.Length, new FileInfo(FilePath + ".broken").Length);
        Assert.Contains(_host.Log.Warnings, w => w.Contains("more than a progress file can be", StringComparison.Ordinal));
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
        Assert.Equal((25, MomentOutcome.Skipped, (MomentOutcome?)null), (madrid.PercentWatched, madrid.MomentOutcome(0).GetValueOrDefault(), madrid.MomentOutcome(1)));
        Assert.Equal(2, madrid.PhotosSeen(3));
        Assert.False(store.Get("Sevilla").Exists);
        Assert.Equal((0, false), (store.Get("Toledo").PercentWatched, store.Get("Toledo").EndReached));
        var item = Assert.Single(store.ReviewItems());
        Assert.Equal(("Madrid", 0, new DateOnly(2027, 1, 11)), (item.Stem, item.MomentIndex, item.Due));

        store.RecordWatched("Madrid", 60, 120);
        Save(store);
        var saved = JsonNode.Parse(File.ReadAllText(FilePath))!;
        Assert.Equal("[1,2]", saved["fromALaterVersion"]!["x"]!.ToJsonString());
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
        store.RecordWatched("Madrid", 20, 100);
        Assert.Equal(50, store.Get("Madrid").PercentWatched);
        store.RecordWatched("Madrid", 99.9, 100);
        Assert.Equal((99, false), (store.Get("Madrid").PercentWatched, store.Get("Madrid").EndReached));
        store.RecordEndReached("Madrid");
        Assert.Equal((100, true), (store.Get("Madrid").PercentWatched, store.Get("Madrid").EndReached));
        Assert.Equal(_now.ToUniversalTime(), store.Get("Madrid").LastVisit);
    }

    [Fact]
    public void AMomentSaidRightStaysRightWhenALaterVisitSkipsIt()
    {
        var store = Store();
        store.RecordMoment("Madrid", 0, MomentOutcome.RightAfterRepeats);
        store.RecordMoment("Madrid", 0, MomentOutcome.Skipped);
        store.RecordMoment("Madrid", 1, MomentOutcome.Failed);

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

    [Theory]
    [MemberData(nameof(Schedules))]
    public void TheReviewSchedule(string why, (int Day, bool Right)[] answers, string? expected)
    {
        var start = _now;
        var store = Store();
        foreach (var (day, right) in answers)
        {
            _now = start.AddDays(day);
            store.ReviewAnswered("Madrid", 0, right);
        }
        var item = store.ReviewOf("Madrid", 0);
        string? got = item is null ? null : (item.Due.DayNumber - DateOnly.FromDateTime(start).DayNumber) + (item.IsDue ? ":due" : "");
        Assert.True(expected == got, $"{why}: expected {expected ?? "none"}, got {got ?? "none"}");
        Assert.Equal(expected is null && answers.Length > 1, store.IsMastered("Madrid", 0));
    }

    [Fact]
    public void DueDatesCompareByDayAndAClockSetBackNeverHidesADuePhrase()
    {
        var store = Store();
        store.ReviewAnswered("Madrid", 0, right: false);
        store.ReviewAnswered("Madrid", 0, right: true); // due tomorrow
        store.ReviewAnswered("Toledo", 0, right: false);

        _now = new DateTime(2027, 1, 11, 0, 0, 1);
        Assert.All(store.ReviewItems(), i => Assert.True(i.IsDue));

        // The clock goes back a year; what was due stays due, and today is still the latest day seen.
        store.ReviewAnswered("Toledo", 0, right: false);
        Save(store);
        _now = new DateTime(2026, 1, 1, 12, 0, 0);
        var reread = Store();
        Assert.All(reread.ReviewItems(), i => Assert.True(i.IsDue, i.Stem));
        Assert.Equal(new DateOnly(2027, 1, 11), reread.Today);
    }

    [Fact]
    public void DueOnesComeFirstThenByDay()
    {
        var store = Store();
        store.ReviewAnswered("Zamora", 0, right: false);
        store.ReviewAnswered("Avila", 2, right: false);
        store.ReviewAnswered("Avila", 2, right: true);
        store.ReviewAnswered("Burgos", 1, right: false);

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

        Assert.True(store.Version > before);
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

    [Theory]
    [MemberData(nameof(WordsOffered))]
    public void ASavedWordIsNotSavedTwiceWhenAGlossaryWouldTakeItForTheSame(string first, string offered, bool isAnother)
    {
        var store = Store();
        Assert.True(store.SaveWord(first, "meaning", "Madrid"));
        long before = store.Version;
        Assert.Equal(!isAnother, store.IsWordSaved(offered));

        Assert.Equal(isAnother, store.SaveWord(offered, "other meaning"));
        Assert.Equal(isAnother ? 2 : 1, store.SavedWords().Count);
        Assert.Equal(isAnother, store.Version != before);
    }

    [Fact]
    public void SavedWordsAreListedInTheOrderSavedAndRemovedByTheirWord()
    {
        var store = Store();
        Assert.True(store.SaveWord(" museo ", "museum", "Madrid"));
        Assert.True(store.SaveWord("plaza", "square"));
        Assert.False(store.SaveWord("calle", " "));
        Assert.False(store.SaveWord("¿?", "nothing"));
        Assert.Equal(
            [new SavedWord("museo", "museum", "Madrid", _now.ToUniversalTime()), new SavedWord("plaza", "square", null, _now.ToUniversalTime())],
            store.SavedWords());

        long before = store.Version;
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
        Assert.Equal(
            [new SavedWord("museo", "museum", "Madrid", new DateTime(2027, 1, 9, 8, 0, 0, DateTimeKind.Utc)), new SavedWord("playa", "beach", null, null)],
            store.SavedWords());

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
        Assert.Null(writer.Write("{\"v\":1}"u8.ToArray(), 1));

        Assert.Equal("{\"v\":2}", File.ReadAllText(FilePath));
        Assert.Equal([ProgressStore.FILE_NAME], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AWriteThatFailsSaysWhyAndLeavesTheOldFileAndNoPartOne()
    {
        WriteFile("{\"v\":1}");
        // A folder where the partial file would go makes the write fail as a full or broken disk would.
        Directory.CreateDirectory(FilePath + ".partial");
        Assert.NotNull(new ProgressWriter(FilePath).Write("{\"v\":2}"u8.ToArray(), 2));
        Assert.Equal("{\"v\":1}", File.ReadAllText(FilePath));
    }
}
