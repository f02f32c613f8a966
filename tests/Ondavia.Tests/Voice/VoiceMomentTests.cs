/*
 * Drives the voice moments of the video scene headlessly, with a fake microphone and a fake speech
 * service. A typical test builds a VoiceMomentRun, sets the service's answers, starts playback
 * shortly before a pause point, steps until the moment opens and steps again until it is answered.
 * It then checks manager, widget, menu and video together. Answers have to be set before the
 * moment records, because the upload follows the recording without a further call from the test.
 * Time in the scene advances as the host is stepped, so step counts are part of what is checked.
 */
using System.Numerics;
using Ondavia.Desktop.Speech;
using Ondavia.Engine.Input;
using Ondavia.Shell;
using Ondavia.Voice;
using static Ondavia.Tests.Voice.VoiceMomentRun;

namespace Ondavia.Tests.Voice;

public sealed class VoiceMomentTests
{
    /// <summary>
    /// Carries the trait that Moment asks for, at Answer's default confidence of 0.9, so it counts
    /// as correct. Tests share this instance; one that needs a variation copies it with a
    /// with-expression, which leaves the shared one unchanged.
    /// </summary>
    private static readonly FakeSpeechAnswer Hola = Answer("hola", traits: ["saludo"]);

    /// <summary>
    /// The resume time of 9 lies before the pause point of 10, so playback crosses 10 twice. The
    /// start count must stay at 1 through the second crossing, which shows that a resolved moment
    /// is not opened again by its own replay.
    /// </summary>
    [Fact]
    public void ACorrectPhrasePausesRecordsForTheMomentsTimeAndResumesAtTheCorrectTimeWithoutFiringAgain()
    {
        var moment = Moment(pause: 10, loop: 7, resume: 9, seconds: 3);
        moment.SpecialText = "Di: hola";
        using var v = new VoiceMomentRun([moment]);
        v.Fake.SetAnswers([Hola]);
        int started = 0, ended = 0;
        v.Manager.OnVoiceRecStarted += () => started++;
        v.Manager.OnVoiceRecEnded += () => ended++;
        v.Start(9.5);
        // The learner looks to the right when the moment comes: the widget comes up there.
        v.Run.S.Input.State.HeadRotation = MathX.FromEuler(0, 90, 0);

        Assert.True(v.PlayUntilMoment(1));
        Assert.InRange(v.Video.VideoPlaybackTime, 10, 10.05);
        Assert.Equal((1, 0), (started, ended));
        Assert.True(v.Widget.MicSprite!.ActiveSelf);
        v.Host.Step(2);
        // The direction from eye to canvas is normalised, so X above 0.95 means less than about 18
        // degrees away from straight right, where the 90 degree turn points.
        var eye = Camera.MainOf(v.Host.World)!.Transform.Position;
        foreach (var canvas in new[] { "VoiceRecCanvas", "VoiceRecCardCanvas" })
            Assert.True(Vector3.Normalize(v.Host.World.Find(canvas)!.Transform.Position - eye).X > 0.95f, canvas);
        Assert.False(v.Run.Menu.PauseButton!.Interactable);
        v.Host.StepSeconds(0.5f);
        Assert.True(v.Widget.MyFadingPanel!.IsVisible);
        Assert.Equal(("Di: hola", true), (v.Widget.StaticMessageText!.Content, v.Widget.StaticMessagePanel!.IsVisible));

        // The recording runs for its time whatever the learner presses, at about 60 frames a second.
        v.Run.S.Press(ControllerButton.One);
        int frames = 2 + 30 + 2; // stepped since the moment began
        while (!v.Widget.WaitingSprite!.ActiveSelf && frames < 1000)
        {
            v.Host.Step();
            frames++;
        }
        // Three seconds at 60 frames make 180, with up to three more for the frames on which the
        // state changes. A recording cut short by the button press would give a far smaller count.
        Assert.InRange(frames, 180, 183);
        Assert.InRange(v.Widget.TimerFill!.FillAmount, 0.99f, 1f);
        Assert.False(v.Widget.StaticMessagePanel.IsFadingIn);

        v.WaitForAnswer();
        Assert.True(v.Widget.SuccessSprite!.ActiveSelf);
        Assert.True(v.Video.IsPlaying);
        Assert.InRange(v.Video.VideoPlaybackTime, 9, 9.1);
        Assert.Equal((1, 1), (started, ended));
        Assert.True(v.Run.Menu.PauseButton.Interactable);
        Assert.Single(v.Fake.Uploads);

        // The success icon stays two seconds, then the widget fades; playback passes the pause point again.
        v.Host.StepSeconds(2.6f);
        Assert.False(v.Widget.MyFadingPanel.IsVisible);
        v.Host.StepSeconds(2f);
        // About 4.6 seconds have been played from 9, so the video is near 13.6, well past the
        // pause point.
        Assert.True(v.Video.VideoPlaybackTime > 11);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Rows give a label, UseEntity, UseTrait, the answer and whether it is accepted. The second
    /// row holds a trait that would pass by itself, so its rejection shows that the missing entity
    /// decides first. The third and fourth differ only in confidence, 0.7 against 0.9, which puts
    /// the limit above 0.7.
    /// </summary>
    public static TheoryData<string, bool, bool, FakeSpeechAnswer, bool> Judgements => new()
    {
        { "entity and trait recognised", true, true, Answer("gracias", ["saludo"], ["gracias"]), true },
        { "entity missing: the trait is not even asked", true, true, Answer("gracias", ["saludo"], []), false },
        { "trait too unsure", false, true, Answer("hola", ["saludo"], confidence: 0.7), false },
        { "trait found, entity switched off", false, true, Answer("hola", ["saludo"]), true },
        { "both switched off: anything heard counts", false, false, Answer("nada"), true },
        { "entity recognised, trait switched off", true, false, Answer("gracias", [], ["gracias"]), true },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void TheAnswerIsJudgedByTheEntityThenTheTrait(string why, bool useEntity, bool useTrait, FakeSpeechAnswer answer, bool correct)
    {
        var moment = Moment(10, 7, 10);
        (moment.UseEntity, moment.Entity, moment.UseTrait) = (useEntity, "gracias", useTrait);
        using var v = new VoiceMomentRun([moment]);
        v.Fake.SetAnswers([answer]);
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();

        Assert.True(correct == !v.Manager.IsMomentOpen, why);
        Assert.Equal(correct, v.Video.IsPlaying);
        Assert.Equal(correct, v.Widget.SuccessSprite!.ActiveSelf);
        Assert.Equal(!correct, v.Widget.FailureSprite!.ActiveSelf);
        Assert.Equal(!correct, v.Manager.ButtonFadingPanel!.IsVisible);
        Assert.Equal(!correct, v.Run.Menu.ShowLaser);
        Assert.Equal(!correct, v.Manager.PhraseCard!.Panel!.IsFadingIn);
        if (!correct)
        {
            v.Host.StepSeconds(0.3f);
            var heard = System.Text.Json.JsonDocument.Parse(answer.Body).RootElement.GetProperty("text").GetString();
            Assert.StartsWith($"We heard \"{heard}\".\n", v.Widget.FeedbackMessageText!.Content);
            Assert.True(v.Widget.FeedbackMessageFadingPanel!.IsVisible);
        }
    }

    /// <summary>
    /// A null answer marks a recording that must not reach the service, so no upload is expected.
    /// Burst alternates between plus and minus the level, so the loudest sample is the level
    /// itself: 0.1 is sent, 0.09 is not. MicIssueSprite stands for a quiet recording, FailureSprite
    /// for whatever goes wrong after the upload.
    /// </summary>
    public static TheoryData<string, float, FakeSpeechAnswer?, string, string> Failures => new()
    {
        { "exactly 0.1 is sent", 0.1f, Answer("adiós"), "FailureSprite", "We heard \"adiós\".\nTry saying: \"Hola\"" },
        { "0.09 is too quiet", 0.09f, null, "MicIssueSprite", VoiceRecognitionManager.TOO_QUIET_FEEDBACK },
        { "silence", 0f, null, "MicIssueSprite", VoiceRecognitionManager.TOO_QUIET_FEEDBACK },
        { "service error", 0.5f, new FakeSpeechAnswer { Status = 500 }, "FailureSprite", "ERROR" },
        { "empty answer", 0.5f, new FakeSpeechAnswer { Body = "" }, "FailureSprite", "ERROR" },
        { "answer without text", 0.5f, new FakeSpeechAnswer { Body = """{"entities":{}}""" }, "FailureSprite", "We couldn't make out any words.\nTry saying: \"Hola\"" },
        { "text that is JSON null", 0.5f, new FakeSpeechAnswer { Body = """{"text":null,"entities":{},"traits":{}}""" }, "FailureSprite", "We couldn't make out any words.\nTry saying: \"Hola\"" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AQuietRecordingOrAFailedAnswerShowsWhyAndOffersRepeatAndSkip(string why, float level, FakeSpeechAnswer? answer, string icon, string feedback)
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 10)]);
        v.Say(Phrase(level));
        if (answer is not null) v.Fake.SetAnswers([answer]);
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();
        v.Host.StepSeconds(0.3f);

        // The row names the icon's field, which is found by reflection and so has to be a public
        // field of the widget. The pattern fails for a null object as well as for an inactive one.
        Assert.True(v.Widget.GetType().GetField(icon)!.GetValue(v.Widget) is Ondavia.Engine.Core.GameObject { ActiveSelf: true }, why);
        Assert.Equal(feedback, v.Widget.FeedbackMessageText!.Content);
        Assert.Equal(answer is null ? 0 : 1, v.Fake.Uploads.Count);
        Assert.True(v.Manager.ButtonFadingPanel!.IsVisible);
        Assert.False(v.Video.IsPlaying);
        // Whatever went wrong, the learner sees what to say.
        Assert.True(v.Manager.PhraseCard!.Panel!.IsVisible);
        Assert.Equal(("Hola", "Hello"), (v.Manager.PhraseCard.PhraseText!.PlainText, v.Manager.PhraseCard.TranslationText!.Content));
        if (answer is null)
            Assert.Contains(v.Host.Log.Warnings, w => w.StartsWith("Recorded voice volume too low. Max loudness: " + level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void WithoutASpeechTokenTheMomentSaysRecognitionIsNotSetUpAndSendsNothing()
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 10)], token: null);
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();
        v.Host.StepSeconds(0.3f);

        Assert.Equal(VoiceRecognitionManager.NOT_SET_UP_FEEDBACK, v.Widget.FeedbackMessageText!.Content);
        Assert.True(v.Widget.FailureSprite!.ActiveSelf);
        Assert.True(v.Manager.ButtonFadingPanel!.IsVisible);
        Assert.Empty(v.Fake.Uploads);
    }

    /// <summary>
    /// A null answer makes the test leave out the server's address; a null feedback belongs to the
    /// accepted rows, where the text is not compared. An empty transcription counts as nothing
    /// heard and gets advice, whereas a body without text or a status of 413 counts as a failed
    /// request.
    /// </summary>
    public static TheoryData<string, FakeSpeechAnswer?, bool, string?> TextJudgements => new()
    {
        { "the phrase", FakeSpeechAnswer.Transcribed("¡Hola!"), true, null },
        { "the phrase among other words", FakeSpeechAnswer.Transcribed("pues hola a todos"), true, null },
        { "another word", FakeSpeechAnswer.Transcribed("adiós"), false, "We heard \"adiós\".\nTry saying: \"Hola\"" },
        { "nothing heard", FakeSpeechAnswer.Transcribed(""), false, "We couldn't make out any words.\nTry saying: \"Hola\"" },
        { "an answer without text", new FakeSpeechAnswer { Body = "{}" }, false, VoiceRecognitionManager.FAILED_FEEDBACK },
        { "a recording too long for the server", new FakeSpeechAnswer { Status = 413 }, false, VoiceRecognitionManager.FAILED_FEEDBACK },
        { "no server configured", null, false, VoiceRecognitionManager.NOT_SET_UP_ELSEWHERE_FEEDBACK },
    };

    [Theory]
    [MemberData(nameof(TextJudgements))]
    public void WithATranscriptionServerTheMomentIsJudgedByItsPhraseAloneSaidInOrder(string why, FakeSpeechAnswer? answer, bool correct, string? feedback)
    {
        // The moment's trait is never asked of a server that gives text only.
        using var v = new VoiceMomentRun([Moment(10, 7, 10)], token: answer is null ? null : TOKEN, api: FakeSpeechApi.Transcription);
        if (answer is not null) v.Fake.SetAnswers([answer]);
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();
        v.Host.StepSeconds(0.3f);

        Assert.True(correct == !v.Manager.IsMomentOpen, why);
        Assert.Equal(correct, v.Widget.SuccessSprite!.ActiveSelf);
        Assert.Equal(answer is null ? 0 : 1, v.Fake.Uploads.Count);
        if (!correct) Assert.Equal(feedback, v.Widget.FeedbackMessageText!.Content);
        Assert.DoesNotContain(v.Host.Log.Infos, i => i.Contains("Trait"));
    }

    /// <summary>
    /// The 0.3 s delay keeps the answer on its way while the waiting icon is seen and the focus is
    /// taken. The moment is then settled at once, success icon included, but the video stays at 10
    /// until the focus returns.
    /// </summary>
    [Fact]
    public void ARightAnswerThatArrivesWhileTheSystemHasTheFocusPlaysOnlyWhenTheLearnerIsBack()
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 10), Moment(12, 11, 12)]);
        v.Fake.SetAnswers([Hola with { Delay = TimeSpan.FromSeconds(0.3) }]);
        int started = 0;
        v.Manager.OnVoiceRecStarted += () => started++;
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        Assert.True(v.Host.StepUntil(() => v.Widget.WaitingSprite!.ActiveSelf, 600));
        // The system menu opens while the answer is on its way.
        v.Run.S.Runtime.SetInputFocus(false);
        v.WaitForAnswer();

        Assert.True(v.Widget.SuccessSprite!.ActiveSelf);
        Assert.False(v.Manager.IsMomentOpen);
        v.Host.StepSeconds(3f);
        Assert.False(v.Video.IsPlaying);
        Assert.InRange(v.Video.VideoPlaybackTime, 10, 10.05);
        Assert.Equal(1, started);

        v.Run.S.Runtime.SetInputFocus(true);
        v.Host.Step(2);
        Assert.True(v.Video.IsPlaying);
    }

    /// <summary>
    /// Runs the same course by controller key and by laser click. Repeat does not end the moment:
    /// the start count reaches 2 while the end count stays 0, and the menu stays locked during the
    /// replay. Skip ends it and jumps to the resume time of 12, without a success icon.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RepeatLoopsBackAndFiresTheMomentAgainWithTheMenuLockedUntilSkipResumes(bool byKeys)
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 12)]);
        v.Fake.SetAnswers([Answer("adiós")]);
        int started = 0, ended = 0;
        v.Manager.OnVoiceRecStarted += () => started++;
        v.Manager.OnVoiceRecEnded += () => ended++;
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();
        v.Host.StepSeconds(0.3f);
        void Use(string button, ControllerButton key)
        {
            if (byKeys)
            {
                v.Run.S.Press(key);
                return;
            }
            v.Run.AimAt(button);
            v.Host.Step();
            v.Run.Click();
        }

        Use("RedoButton", VoiceRecognitionManager.REDO_BUTTON);
        Assert.True(v.Video.IsPlaying);
        Assert.InRange(v.Video.VideoPlaybackTime, 7, 7.1);
        Assert.False(v.Run.Menu.ShowLaser);
        Assert.False(v.Run.Menu.PauseButton!.Interactable);
        // Playback from 7 needs three seconds to reach 10, and 3.2 leaves a small margin. The
        // moment has to fire here, so repeat must not start the guard that follows a resolved
        // moment.
        Assert.True(v.PlayUntilMoment(3.2f));
        Assert.Equal((2, 0), (started, ended));

        v.WaitForAnswer();
        v.Host.StepSeconds(0.3f);
        Use("SkipButton", VoiceRecognitionManager.SKIP_BUTTON);
        Assert.InRange(v.Video.VideoPlaybackTime, 12, 12.1);
        Assert.True(v.Video.IsPlaying);
        Assert.False(v.Widget.SuccessSprite!.ActiveSelf);
        Assert.Equal((2, 1), (started, ended));
        Assert.True(v.Run.Menu.PauseButton.Interactable);
        v.Host.StepSeconds(0.6f);
        Assert.False(v.Widget.MyFadingPanel!.IsVisible);
        Assert.False(v.Manager.ButtonFadingPanel!.IsVisible);
    }

    /// <summary>
    /// Words are compared whole, so "ola" does not match "Hola", but case and punctuation do not
    /// matter. Surplus words do no harm, while a missing one does. A blank phrase has no word that
    /// could be missing, so any word heard leads to the pronunciation advice. Heard text without a
    /// word in it, such as "¿?", is treated like null.
    /// </summary>
    public static TheoryData<string, string, string?, string> Advice => new()
    {
        { "every word said: the service found no trait, so it is the pronunciation", "Muchas gracias", "muchas gracias",
            "We heard \"muchas gracias\".\nTry to focus on your pronunciation and project your voice." },
        { "every word and more", "Hola", "hola, buenos días", "We heard \"hola, buenos días\".\nTry to focus on your pronunciation and project your voice." },
        { "other words", "Hola", "ola ke ase", "We heard \"ola ke ase\".\nTry saying: \"Hola\"" },
        { "a word missing", "Muchas gracias", " gracias ", "We heard \"gracias\".\nTry saying: \"Muchas gracias\"" },
        { "nothing heard", "Hola", null, "We couldn't make out any words.\nTry saying: \"Hola\"" },
        { "only punctuation heard", "Hola", "¿?", "We couldn't make out any words.\nTry saying: \"Hola\"" },
        { "a moment without a phrase", " ", "ola", "We heard \"ola\".\nTry to focus on your pronunciation and project your voice." },
    };

    [Theory]
    [MemberData(nameof(Advice))]
    public void AWrongAnswerBlamesThePronunciationOnlyWhenTheWordsWereRight(string why, string phrase, string? heard, string feedback)
    {
        var moment = new VoiceRecognitionInfo { SpanishPhrase = phrase };
        Assert.True(feedback == VoiceRecognitionManager.WrongAnswerFeedback(moment, heard), why);
    }

    /// <summary>
    /// The guard is measured from the pause point, not from the resume time: 30 + 3 = 33, so 32 is
    /// passed over and 34 fires. Measured from 28 it would end at 31, and 32 would open. The moment
    /// at 32 is lost, not put off until the guard ends.
    /// </summary>
    [Fact]
    public void AfterACorrectAnswerTheGuardLosesMomentsUntilThreeSecondsPastTheResolvedPoint()
    {
        using var v = new VoiceMomentRun([Moment(30, 27, 28), Moment(32, 31, 32), Moment(34, 33, 34)]);
        v.Fake.SetAnswers([Hola]);
        var fired = new List<double>();
        v.Manager.OnVoiceRecStarted += () => fired.Add(v.Manager.CurrentVoiceRec!.PauseStartTime.GetTimeInSeconds());
        v.Start(29.8);
        Assert.True(v.PlayUntilMoment(1));
        v.WaitForAnswer();

        Assert.True(v.PlayUntilMoment(7));
        Assert.Equal([30, 34], fired);
    }

    /// <summary>
    /// Playing from 2 would take eight seconds to reach 10, so an opening within 0.2 s can only
    /// come from the seek having jumped over it.
    /// </summary>
    [Fact]
    public void AForwardSeekOverAMomentFiresItAndABackwardOneDoesNotUntilPlaybackCrossesItAgain()
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 14)]);
        v.Fake.SetAnswers([Hola]);
        int started = 0;
        v.Manager.OnVoiceRecStarted += () => started++;
        v.Start(2);
        v.Run.Menu.FastForwardButtonPressed();
        Assert.True(v.PlayUntilMoment(0.2f));
        Assert.Equal(1, started);
        v.WaitForAnswer();
        // The guard holds until playback from the resume point is three seconds past where the seek landed.
        v.Host.StepSeconds(6.5f);

        // Going back to 5 puts the moment ahead again. Two seconds of playback reach about 7
        // without an opening; three more reach 10, within the 3.5 allowed.
        v.Video.SetVideoTime(5);
        v.Host.StepSeconds(2f);
        Assert.Equal(1, started);
        Assert.True(v.PlayUntilMoment(3.5f));
        Assert.Equal(2, started);
    }

    /// <summary>
    /// Playing 1.5 s from 9.5 reaches about 11, so the pause point is passed. Both menu buttons are
    /// disabled, so the learner cannot switch on recognition that has no microphone to use.
    /// </summary>
    [Fact]
    public void WithoutTheMicrophoneTheVideoPlaysThroughAndTheVoiceButtonsAreOff()
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 10)], microphone: false);
        v.Start(9.5);
        v.Host.StepSeconds(1.5f);

        Assert.False(v.Manager.IsVoiceRecAvailable);
        Assert.True(v.Video.IsPlaying);
        Assert.True(v.Video.VideoPlaybackTime > 10.5);
        Assert.False(v.Widget.MyFadingPanel!.IsVisible);
        Assert.Equal(0, v.Host.Microphone.Starts);
        Assert.False(v.Run.Menu.TurnOffVoiceRecButton!.Interactable);
        Assert.False(v.Run.Menu.TurnOnVoiceRecButton!.Interactable);
    }

    /// <summary>
    /// The number also selects the case: above 3, the recording time, the test waits for the answer
    /// and then for the panels to fade in; otherwise it steps that long into the recording.
    /// </summary>
    [Theory]
    [InlineData("recording", 1f)]
    [InlineData("offering repeat and skip", 5f)]
    public void SwitchingVoiceRecognitionOffHidesItAllAtOnceAndTheVideoGoesOn(string while_, float after)
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 10)]);
        v.Fake.SetAnswers([Answer("adiós")]);
        v.Start(9.8);
        Assert.True(v.PlayUntilMoment(1));
        if (after > 3) v.WaitForAnswer();
        v.Host.StepSeconds(after > 3 ? 0.3f : after);

        UserSettings.Reference!.SetVoiceRecEnabled(false);
        v.Host.Step();
        Assert.False(v.Widget.MyFadingPanel!.IsVisible, while_);
        Assert.False(v.Manager.ButtonFadingPanel!.IsVisible);
        Assert.False(v.Widget.FeedbackMessageFadingPanel!.IsFadingIn);
        Assert.True(v.Video.IsPlaying);
        Assert.False(v.Manager.IsMomentOpen);
        Assert.True(v.Run.Menu.HomeButton!.Interactable);
        Assert.False(Ondavia.Voice.AudioRecordingManager.Instance!.IsRecording());

        // Whatever the service still answers for it changes nothing.
        v.Host.StepSeconds(4f);
        // In the recording case these four seconds go beyond the three of the recording, so one
        // left running would have ended and brought the widget back by now.
        Assert.False(v.Widget.MyFadingPanel.IsVisible);
        Assert.False(v.Manager.ButtonFadingPanel.IsVisible);
    }

    /// <summary>
    /// The run is first built with content, then the content is removed and the scene loaded again,
    /// so that loading meets the null. Reference is read after the reload to check the new scene's
    /// manager.
    /// </summary>
    [Fact]
    public void WithNoSelectedContentTheSceneSaysSoAndRunsNoMoment()
    {
        using var v = new VoiceMomentRun([Moment(10, 7, 10)]);
        OndaviaController.Reference!.SelectedContent = null;
        v.Host.LoadScene(OndaviaController.VIDEO_PLAYBACK_SCENE_NAME);
        v.Host.Step(2);
        Assert.Contains("OndaviaController has null video data. This should not happen.", v.Host.Log.Errors);
        Assert.False(VoiceRecognitionManager.Reference!.IsVoiceRecAvailable);
    }
}
