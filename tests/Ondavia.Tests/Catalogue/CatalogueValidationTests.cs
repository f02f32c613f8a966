/*
 * Checks the rules CatalogueLoader applies to a catalogue by breaking one valid fixture in many
 * small ways. For a row of Problems, the test looks up the change of the same name in s_breakages,
 * Mutate applies it to a new copy of VALID, and Parse must throw a CatalogueException listing the
 * expected path and message. The two tables therefore have to be kept in step by name. The
 * remaining tests cover what the valid fixture resolves to, several problems at once, a substitute
 * base address, text that is no catalogue, and the setting for moments judged by text.
 */
using System.Text.Json.Nodes;
using Ondavia.Catalogue;

namespace Ondavia.Tests.Catalogue;

/// <summary>Each broken rule is reported with its file and JSON path, all of them in one message.</summary>
public sealed class CatalogueValidationTests : IDisposable
{
    /// <summary>
    /// Holds at least one of most things the rules look at, so a change can usually break a value
    /// already there. Expected paths use positions: Trips[0] is the video trip and Trips[1] the
    /// gallery trip, so reordering or inserting entries breaks many rows. Times appear in both
    /// accepted forms, a bare number of seconds and an object such as { "Seconds": 20 }.
    /// </summary>
    private const string VALID = """
        {
          "BaseUrl": "https://media.example/trips/",
          "Locations": [
            {
              "LocationTitle": "Valle",
              "LocationDescription": "Un valle verde.",
              "SkyboxTexture": "images/sky.png",
              "Trips": [
                {
                  "ContentTitle": "Valle: Norte",
                  "HasVideo": true,
                  "VideoInformation": {
                    "VideoLength": 30,
                    "VideoURL1080p": "video/norte.mp4",
                    "VideoChapters": [ { "ChapterName": "Inicio", "ChapterStartTime": 0 }, { "ChapterName": "Fin", "ChapterStartTime": { "Seconds": 20 } } ],
                    "AllSubtitles": [ { "SubtitleLanguage": "Spanish", "URL": "subs/norte_es.srt" } ]
                  },
                  "HasVoiceRecognition": true,
                  "VoiceRecognitionMoments": [
                    { "UseEntity": false, "Trait": "saludo", "PauseStartTime": 12.5, "IncorrectLoopTime": 9, "CorrectResumeTime": 12.5 }
                  ],
                  "TripDifficulty": "Video"
                },
                {
                  "ContentTitle": "Valle: Sur",
                  "HasPhotoGallery": true,
                  "PhotoGalleryMusicURL": "audio/music.ogg",
                  "PhotoGalleryPlaces": [
                    { "SubFolderLabel": "rio", "PhotoURL": "photos/rio.png", "AdditionalInfoPoints": [ { "RelativeVector": [0, 0, 1], "DistanceFromCamera": 5 } ] },
                    { "SubFolderLabel": "puente", "PhotoURL": "photos/puente.png" }
                  ],
                  "TripDifficulty": "Photo"
                }
              ]
            }
          ],
          "Lessons": [
            { "ContentTitle": "Lección 1", "ActiveLesson": true, "LessonThumbnail": "images/sky.png",
              "HasAdditionalQuestions": true, "AdditionalTripQuestions": [ { "QuestionTitle": "¿Qué tal?", "VideoURL": "q/1.mp4" } ] }
          ]
        }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ondavia-catalogue-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// The loader checks that the images a catalogue names exist under its folder, so the fixture
    /// is valid only once this file is there. Four bytes are enough, since the picture is not
    /// decoded.
    /// </summary>
    public CatalogueValidationTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "images"));
        File.WriteAllBytes(Path.Combine(_folder, "images", "sky.png"), [0x89, 0x50, 0x4E, 0x47]);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// "test.json" is only the name that problems are reported under; no such file is written.
    /// _folder is where relative image paths are looked up.
    /// </summary>
    private ContentCatalogue Parse(string json, Uri? baseOverride = null) => CatalogueLoader.Parse(json, "test.json", _folder, baseOverride);

    /// <summary>
    /// Parses VALID anew at each call, so a change never reaches another test. The result goes back
    /// to text because the loader has to read it as it would any catalogue.
    /// </summary>
    private static string Mutate(Action<JsonNode> change)
    {
        var root = JsonNode.Parse(VALID)!;
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Turns pairs into glossary entries: Gloss(("museo", "museum")) gives [{ "Spanish": "museo",
    /// "English": "museum" }]. The cast gives the array the element type that JsonArray's
    /// constructor takes.
    /// </summary>
    private static JsonArray Gloss(params (string Spanish, string English)[] entries) =>
        new(entries.Select(e => (JsonNode?)new JsonObject { ["Spanish"] = e.Spanish, ["English"] = e.English }).ToArray());

    /// <summary>
    /// Reaches a trip of the first location: 0 for the one with video and voice, 1 for the one with
    /// the photo gallery.
    /// </summary>
    private static JsonNode Trip(JsonNode root, int i) => root["Locations"]![0]!["Trips"]![i]!;

    /// <summary>
    /// If this test fails, look at it first: the others start from the same fixture, and their
    /// failures may only follow from this one.
    /// </summary>
    [Fact]
    public void TheFixtureItselfIsValidAndItsUrlsAndImagesAreResolved()
    {
        var catalogue = Parse(VALID);

        var north = catalogue.Locations[0].Trips[0];
        // The stem comes from the title, with ": " turned into a single underscore.
        Assert.Equal("Valle_Norte", north.ContentFileName);
        Assert.Equal("https://media.example/trips/video/norte.mp4", north.VideoInformation!.VideoURL1080p);
        Assert.Equal("https://media.example/trips/subs/norte_es.srt", north.VideoInformation.GetSubtitleURL(Ondavia.Shell.Languages.Language.Spanish));
        Assert.Equal(20, north.VideoInformation.VideoChapters[1].ChapterStartTime.GetTimeInSeconds());
        Assert.Equal(12.5, north.VoiceRecognitionMoments[0].PauseStartTime.GetTimeInSeconds());
        // The fixture gives no RecordingTime, so 5 is the default, within the permitted 3 to 15
        // seconds.
        Assert.Equal(5f, north.VoiceRecognitionMoments[0].RecordingTime);
        // Images become paths on disk under the catalogue's folder, whereas media become addresses
        // under BaseUrl.
        Assert.Equal(Path.Combine(_folder, "images", "sky.png"), catalogue.Locations[0].SkyboxTexture);
        // The order matters: the music comes first, then the photos in the order of their places.
        Assert.Equal(
            new[] { "https://media.example/trips/audio/music.ogg", "https://media.example/trips/photos/rio.png", "https://media.example/trips/photos/puente.png" },
            catalogue.Locations[0].Trips[1].GetAllPhotoGalleryURLs());
        // Two trips and one lesson.
        Assert.Equal(3, catalogue.AllContent.Count());
    }

    /// <summary>
    /// Each row holds the name of a change in s_breakages, the exact path to be reported, and a
    /// piece of the message. The path is not always that of the changed value: a label that makes a
    /// file name too long is reported at the trip's ContentTitle, and a duplicate at the later of
    /// the two. Worked sizes: "Valle_Sur-" is 10 bytes, the label 190 and "_Slow.ogg" 9, together
    /// 209; int.MaxValue hours × 3600 is 7730941129200 s, a sum that must not be done in 32 bits.
    /// </summary>
    public static TheoryData<string, string, string> Problems => new()
    {
        { "duplicate stem", "$.Locations[0].Trips[1].ContentTitle", "\"Valle_Norte\", which $.Locations[0].Trips[0] already uses" },
        { "duplicate stem in a lesson", "$.Lessons[0].ContentTitle", "\"Valle_Sur\", which $.Locations[0].Trips[1] already uses" },
        { "unsafe stem", "$.Locations[0].Trips[0].ContentTitle", "\"Valle_a/b\", which contains a path separator" },
        { "blank title", "$.Locations[0].Trips[0].ContentTitle", "is blank, so the record has no file-name stem" },
        { ".. in a label", "$.Locations[0].Trips[1].PhotoGalleryPlaces[1].SubFolderLabel", "\"..\\puente\" contains \"..\"" },
        { "separator in a label", "$.Locations[0].Trips[1].PhotoGalleryPlaces[1].SubFolderLabel", "\"a/b\" contains a path separator" },
        { "rejected character in a label", "$.Locations[0].Trips[1].PhotoGalleryPlaces[1].SubFolderLabel", "\"río?\" contains the character '?'" },
        { "blank label", "$.Locations[0].Trips[1].PhotoGalleryPlaces[1].SubFolderLabel", "\" \" is blank" },
        { "duplicate label", "$.Locations[0].Trips[1].PhotoGalleryPlaces[1].SubFolderLabel", "\"Rio\" is also the label of $.Locations[0].Trips[1].PhotoGalleryPlaces[0]" },
        { "a language twice", "$.Locations[0].Trips[0].VideoInformation.AllSubtitles[1].SubtitleLanguage", "Spanish is listed twice (first at $.Locations[0].Trips[0].VideoInformation.AllSubtitles[0])" },
        { "gallery flag with no photos", "$.Locations[0].Trips[1].PhotoGalleryPlaces", "is empty although HasPhotoGallery is set" },
        { "video flag with no video", "$.Locations[0].Trips[0].VideoInformation", "is missing although HasVideo is set" },
        { "video without any URL", "$.Locations[0].Trips[0].VideoInformation", "has no video URL for any quality" },
        { "voice flag with no moments", "$.Locations[0].Trips[0].VoiceRecognitionMoments", "is empty although HasVoiceRecognition is set" },
        { "trait switched on but blank", "$.Locations[0].Trips[0].VoiceRecognitionMoments[0].Trait", "is blank although UseTrait is set" },
        { "recording too long", "$.Locations[0].Trips[0].VoiceRecognitionMoments[0].RecordingTime", "a recording lasts from 3 to 15 seconds" },
        { "moment after the end", "$.Locations[0].Trips[0].VoiceRecognitionMoments[0].PauseStartTime", "after the end of the 30 s video" },
        { "questions flag with none", "$.Lessons[0].AdditionalTripQuestions", "is empty although HasAdditionalQuestions is set" },
        { "chapters out of order", "$.Locations[0].Trips[0].VideoInformation.VideoChapters[1].ChapterStartTime", "comes before the previous chapter's start" },
        { "missing image", "$.Locations[0].SkyboxTexture", "the image \"images/none.png\" does not exist" },
        { "image outside the folder", "$.Lessons[0].LessonThumbnail", "points outside the catalogue's folder" },
        { "unsupported scheme", "$.Locations[0].Trips[1].PhotoGalleryPlaces[0].PhotoURL", "uses the scheme \"ftp\"" },
        { "base address that is not http", "$.BaseUrl", "\"ftp://media.example/trips/\" uses the scheme \"ftp\"; the base address is http or https" },
        { "relative URL with no base", "$.Locations[0].Trips[0].VideoInformation.VideoURL1080p", "is relative but the catalogue has no BaseUrl" },
        { "authored stem", "$.Locations[0].Trips[0].ContentFileName", "ContentFileName is derived from ContentTitle" },
        { "unknown member", "$.Locations[0].Trips[0].HasVidoe", "'HasVidoe' could not be mapped" },
        { "wrong kind of value", "$.Locations[0].Trips[0].TripDifficulty", "could not be converted to Ondavia.Shell.TripsData+TripType. Use one of: Photo, Video." },
        { "a time too large", "$.Locations[0].Trips[0].VideoInformation.VideoLength", "The number is too large." },
        { "blank glossary word", "$.Locations[0].Trips[0].Glossary[0].Spanish", "is blank" },
        { "glossary word of punctuation only", "$.Locations[0].Trips[0].Glossary[0].Spanish", "is blank" },
        { "blank glossary meaning", "$.Locations[0].Trips[0].Glossary[0].English", "is blank" },
        { "null glossary entry", "$.Locations[0].Trips[0].Glossary[1]", "is null" },
        { "glossary word twice in another case", "$.Locations[0].Trips[0].Glossary[1].Spanish", "\"Museo\" repeats $.Locations[0].Trips[0].Glossary[0]" },
        { "glossary phrase twice without accents", "$.Lessons[0].Glossary[1].Spanish", "\"buenos  dias\" repeats $.Lessons[0].Glossary[0]" },
        { "a float too large", "$.Locations[0].Trips[0].VoiceRecognitionMoments[0].RecordingTime", "The number is too large." },
        { "a hash too short", "$.Locations[0].Trips[0].VideoInformation.VideoURL1080pSha256", "is not a SHA-256: that is 64 hexadecimal digits (63 characters given)" },
        { "a hash that is not hexadecimal", "$.Locations[0].Trips[0].VideoInformation.AllSubtitles[0].Sha256", "is not a SHA-256" },
        { "a hash beside a blank URL", "$.Locations[0].Trips[1].PhotoGalleryPlaces[1].AudioURLSha256", "is given for a blank URL" },
        { "a title too long", "$.Locations[0].Trips[0].ContentTitle", "is 10000 characters long; a title has at most 120" },
        { "a location title too long", "$.Locations[0].LocationTitle", "is 121 characters long; a title has at most 120" },
        { "a file name too long in bytes", "$.Locations[0].Trips[0].ContentTitle", "of 224 bytes; file names are at most 200 bytes" },
        { "a label making a file name too long", "$.Locations[0].Trips[1].ContentTitle", "\"Valle_Sur-" + new string('r', 190) + "_Slow.ogg\" of 209 bytes" },
        { "a length of 1e308 seconds", "$.Locations[0].Trips[0].VideoInformation.VideoLength", "s; times are at most 86400 s (24 hours)" },
        { "a chapter after a day", "$.Locations[0].Trips[0].VideoInformation.VideoChapters[1].ChapterStartTime", "is 90000 s; times are at most 86400 s" },
        { "hours beyond any sum", "$.Locations[0].Trips[0].VoiceRecognitionMoments[0].CorrectResumeTime", "is 7730941129200 s; times are at most 86400 s" },
    };

    /// <summary>
    /// Some values sit just past a limit or meet one rule in order to break another. 1e400 is
    /// beyond a double and 1e50 beyond a float, so both fail while being read; 1e308 still fits a
    /// double and is stopped by the 24-hour rule. "Valle Norte" and "Valle: Norte" share a stem,
    /// "Rio" matches "rio", and "buenos  dias" matches "Buenos días" despite case, accent and
    /// spacing. The first chapter moves to 25 s, so the second, at 20 s, is the one reported. The
    /// glossary entry before the null is cloned because it already belongs to another array.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> s_breakages = new()
    {
        ["duplicate stem"] = r => Trip(r, 1)["ContentTitle"] = "Valle Norte",
        ["duplicate stem in a lesson"] = r => r["Lessons"]![0]!["ContentTitle"] = "Valle: Sur",
        ["unsafe stem"] = r => Trip(r, 0)["ContentTitle"] = "Valle: a/b",
        ["blank title"] = r => Trip(r, 0)["ContentTitle"] = "  ",
        [".. in a label"] = r => Trip(r, 1)["PhotoGalleryPlaces"]![1]!["SubFolderLabel"] = "..\\puente",
        ["separator in a label"] = r => Trip(r, 1)["PhotoGalleryPlaces"]![1]!["SubFolderLabel"] = "a/b",
        ["rejected character in a label"] = r => Trip(r, 1)["PhotoGalleryPlaces"]![1]!["SubFolderLabel"] = "río?",
        ["blank label"] = r => Trip(r, 1)["PhotoGalleryPlaces"]![1]!["SubFolderLabel"] = " ",
        ["duplicate label"] = r => Trip(r, 1)["PhotoGalleryPlaces"]![1]!["SubFolderLabel"] = "Rio",
        ["a language twice"] = r => Trip(r, 0)["VideoInformation"]!["AllSubtitles"]!.AsArray().Add(new JsonObject { ["SubtitleLanguage"] = "Spanish", ["URL"] = "b.srt" }),
        ["gallery flag with no photos"] = r => Trip(r, 1)["PhotoGalleryPlaces"] = new JsonArray(),
        ["video flag with no video"] = r => Trip(r, 0).AsObject().Remove("VideoInformation"),
        ["video without any URL"] = r => Trip(r, 0)["VideoInformation"]!["VideoURL1080p"] = " ",
        ["voice flag with no moments"] = r => Trip(r, 0)["VoiceRecognitionMoments"] = new JsonArray(),
        ["trait switched on but blank"] = r => Trip(r, 0)["VoiceRecognitionMoments"]![0]!["Trait"] = "",
        ["recording too long"] = r => Trip(r, 0)["VoiceRecognitionMoments"]![0]!["RecordingTime"] = 20,
        ["moment after the end"] = r => Trip(r, 0)["VoiceRecognitionMoments"]![0]!["PauseStartTime"] = new JsonObject { ["Minutes"] = 1 },
        ["questions flag with none"] = r => r["Lessons"]![0]!["AdditionalTripQuestions"] = new JsonArray(),
        ["chapters out of order"] = r => Trip(r, 0)["VideoInformation"]!["VideoChapters"]![0]!["ChapterStartTime"] = 25,
        ["missing image"] = r => r["Locations"]![0]!["SkyboxTexture"] = "images/none.png",
        ["image outside the folder"] = r => r["Lessons"]![0]!["LessonThumbnail"] = "../elsewhere.png",
        ["unsupported scheme"] = r => Trip(r, 1)["PhotoGalleryPlaces"]![0]!["PhotoURL"] = "ftp://files.example/rio.png",
        ["base address that is not http"] = r => r["BaseUrl"] = "ftp://media.example/trips/",
        ["relative URL with no base"] = r => r.AsObject().Remove("BaseUrl"),
        ["authored stem"] = r => Trip(r, 0)["ContentFileName"] = "norte",
        ["unknown member"] = r => Trip(r, 0)["HasVidoe"] = true,
        ["wrong kind of value"] = r => Trip(r, 0)["TripDifficulty"] = "Boat",
        ["a time too large"] = r => Trip(r, 0)["VideoInformation"]!["VideoLength"] = JsonNode.Parse("1e400"),
        ["blank glossary word"] = r => Trip(r, 0)["Glossary"] = Gloss(("  ", "nothing")),
        ["glossary word of punctuation only"] = r => Trip(r, 0)["Glossary"] = Gloss(("¿?", "nothing")),
        ["blank glossary meaning"] = r => Trip(r, 0)["Glossary"] = Gloss(("museo", "")),
        ["null glossary entry"] = r => Trip(r, 0)["Glossary"] = new JsonArray(Gloss(("museo", "museum"))[0]!.DeepClone(), null),
        ["glossary word twice in another case"] = r => Trip(r, 0)["Glossary"] = Gloss(("museo", "museum"), ("Museo", "Museum")),
        ["glossary phrase twice without accents"] = r => r["Lessons"]![0]!["Glossary"] = Gloss(("Buenos días", "good morning"), ("buenos  dias", "hello")),
        ["a float too large"] = r => Trip(r, 0)["VoiceRecognitionMoments"]![0]!["RecordingTime"] = JsonNode.Parse("1e50"),
        ["a hash too short"] = r => Trip(r, 0)["VideoInformation"]!["VideoURL1080pSha256"] = new string('a', 63),
        ["a hash that is not hexadecimal"] = r => Trip(r, 0)["VideoInformation"]!["AllSubtitles"]![0]!["Sha256"] = new string('g', 64),
        ["a hash beside a blank URL"] = r => Trip(r, 1)["PhotoGalleryPlaces"]![1]!["AudioURLSha256"] = new string('0', 64),
        ["a title too long"] = r => Trip(r, 0)["ContentTitle"] = new string('a', 10000),
        ["a location title too long"] = r => r["Locations"]![0]!["LocationTitle"] = new string('v', 121),
        // 107 characters, but two bytes each: the video's name "ñ…ñ_1080p.mp4" is 214 + 10 bytes.
        ["a file name too long in bytes"] = r => Trip(r, 0)["ContentTitle"] = new string('ñ', 107),
        ["a label making a file name too long"] = r => Trip(r, 1)["PhotoGalleryPlaces"]![1]!["SubFolderLabel"] = new string('r', 190),
        ["a length of 1e308 seconds"] = r => Trip(r, 0)["VideoInformation"]!["VideoLength"] = JsonNode.Parse("1e308"),
        ["a chapter after a day"] = r => Trip(r, 0)["VideoInformation"]!["VideoChapters"]![1]!["ChapterStartTime"] = new JsonObject { ["Hours"] = 25 },
        ["hours beyond any sum"] = r => Trip(r, 0)["VoiceRecognitionMoments"]![0]!["CorrectResumeTime"] = new JsonObject { ["Hours"] = int.MaxValue },
    };

    /// <summary>
    /// Because the rows hold only strings, xUnit can list each as a case of its own. A row whose
    /// name has no entry in s_breakages fails at the lookup with a KeyNotFoundException, not with a
    /// failed assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(Problems))]
    public void EachBrokenRuleIsNamedWithItsPath(string breakage, string path, string message)
    {
        var e = Assert.Throws<CatalogueException>(() => Parse(Mutate(s_breakages[breakage])));

        // Looks for the expected problem among those reported instead of requiring it to be alone,
        // since one change can break several values: without BaseUrl, each relative media address
        // is a problem.
        Assert.Contains(e.Problems, p => p.File == "test.json" && p.JsonPath == path && p.Message.Contains(message, StringComparison.Ordinal));
        // The exception's own text must name file and path too, for a reader who sees only the
        // message.
        Assert.Contains($"test.json {path}: ", e.Message);
    }

    [Fact]
    public void EveryProblemOfACatalogueIsListedInOneMessage()
    {
        var json = Mutate(r =>
        {
            // The four changes touch different values, so none hides another.
            s_breakages["duplicate stem"](r);
            s_breakages[".. in a label"](r);
            s_breakages["a language twice"](r);
            s_breakages["missing image"](r);
        });

        var e = Assert.Throws<CatalogueException>(() => Parse(json));

        // Exactly one problem for each change. The label "..\puente" holds both ".." and a path
        // separator, yet it counts once.
        Assert.Equal(4, e.Problems.Count);
        Assert.StartsWith("The catalogue cannot be used; 4 problems:\n", e.Message);
        // Each problem is listed in its own text form, indented by two spaces.
        Assert.All(e.Problems, p => Assert.Contains("  " + p, e.Message));
    }

    [Fact]
    public void RelativeUrlsResolveAgainstASubstituteBaseAndAbsoluteOnesUnderTheDeclaredBaseMove()
    {
        var json = Mutate(r =>
        {
            Trip(r, 1)["PhotoGalleryPlaces"]![0]!["PhotoURL"] = "https://media.example/trips/photos/abs.png";
            // Belongs to another host, so the substitute base must leave it as it is.
            Trip(r, 1)["PhotoGalleryPlaces"]![1]!["PhotoURL"] = "https://other.example/p.png";
            // A leading slash means the root of the host, so this resolves to /root/music.ogg and
            // not to anything under /content/.
            Trip(r, 1)["PhotoGalleryMusicURL"] = "/root/music.ogg";
        });

        // The substitute has no slash at its end. By the usual rules for addresses "content" would
        // then be replaced, and "video/norte.mp4" would become /video/norte.mp4, so the loader has
        // to add the slash.
        var catalogue = Parse(json, new Uri("http://127.0.0.1:5123/content"));

        var urls = catalogue.Locations[0].Trips[1].GetAllPhotoGalleryURLs();
        Assert.Equal(new[] { "http://127.0.0.1:5123/root/music.ogg", "http://127.0.0.1:5123/content/photos/abs.png", "https://other.example/p.png" }, urls);
        Assert.Equal("http://127.0.0.1:5123/content/video/norte.mp4", catalogue.Locations[0].Trips[0].VideoInformation!.VideoURL1080p);
        // The catalogue reports the substitute, with its slash added, as its base and no longer
        // the address declared in the JSON.
        Assert.Equal("http://127.0.0.1:5123/content/", catalogue.BaseUrl.AbsoluteUri);
    }

    /// <summary>
    /// The first two texts are not complete JSON. The last two are, but "null" gives no catalogue
    /// and an array is not the object a catalogue has to be. Each must end in a CatalogueException
    /// with a single problem, not in an exception of the JSON reader.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"Locations\": [ { \"LocationTitle\": ")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void TextThatIsNoCatalogueGivesOneProblem(string json)
    {
        var e = Assert.Throws<CatalogueException>(() => Parse(json));
        Assert.Single(e.Problems);
    }

    /// <summary>
    /// Load reads the file itself, so a failure to read has to be turned into the same exception as
    /// a broken rule. The problem carries the full path given to Load, and "$", the root, because
    /// there is no JSON to point into.
    /// </summary>
    [Fact]
    public void AMissingFileIsAProblemToo()
    {
        var file = Path.Combine(_folder, "none.json");
        var e = Assert.Throws<CatalogueException>(() => CatalogueLoader.Load(file));
        Assert.Equal((file, "$"), (e.Problems[0].File, e.Problems[0].JsonPath));
        Assert.StartsWith("cannot be read: ", e.Problems[0].Message);
    }

    /// <summary>
    /// The same text is judged twice, first without the setting and then with it. The first Parse
    /// needs no assertion, since a problem would throw and fail the test.
    /// </summary>
    [Fact]
    public void AMomentWithoutItsPhraseIsAProblemOnlyWhenMomentsAreJudgedByText()
    {
        // The fixture's moment names a trait and no phrase: enough for a provider that recognises traits.
        Parse(VALID);
        // Calls the loader directly because the Parse helper does not pass this setting on.
        var e = Assert.Throws<CatalogueException>(() => CatalogueLoader.Parse(VALID, "test.json", _folder, momentsJudgedByText: true));
        var problem = Assert.Single(e.Problems);
        Assert.Equal("$.Locations[0].Trips[0].VoiceRecognitionMoments[0].SpanishPhrase", problem.JsonPath);
        Assert.Contains("judged by its Spanish phrase", problem.Message);

        // With the phrase added, the strict setting accepts the catalogue, so the phrase was all
        // that was missing.
        var withPhrase = Mutate(r => Trip(r, 0)["VoiceRecognitionMoments"]![0]!["SpanishPhrase"] = "Hola");
        Assert.Single(CatalogueLoader.Parse(withPhrase, "test.json", _folder, momentsJudgedByText: true).Locations);
    }
}
