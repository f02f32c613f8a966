/*
 * Drives the settings pop-up of the main menu against a real settings store, its file on disk and
 * a disk whose free space the tests set. Some tests change the store and read the controls; others
 * move the controls and read the store and its file. The test framework builds a new instance for
 * each test case, so each one starts with its own scene, already stepped one frame by the
 * constructor. The controls and the store are looked up again at each use through the properties.
 */
using Ondavia.Downloads;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;
using static Ondavia.Shell.VideoInfo;

namespace Ondavia.Tests.UI;

/// <summary>The settings pop-up of the main menu: what it shows comes from the stores, what it changes goes to them.</summary>
public sealed class MainMenuSettingsUITests : IDisposable
{
    private readonly SceneHost _scene = new();

    public MainMenuSettingsUITests() => _scene.Host.Step();

    public void Dispose() => _scene.Dispose();

    private MainMenuSettingsUI Menu => _scene.Host.World.FindObjectOfType<MainMenuSettingsUI>()!;

    private UserSettings Settings => UserSettings.Reference!;

    private string SettingsFile => Settings.SettingsPath;

    [Fact]
    public void EverySettingsButtonOpensAndClosesThePopUp()
    {
        var buttons = Menu.SettingsButtons!;
        Assert.Equal(4, buttons.Length);
        foreach (var button in buttons)
        {
            button!.Press();
            // Visibility is read after 0.3 s of frames, not right after the press, so that the
            // pop-up has time to appear or disappear.
            _scene.Host.StepSeconds(0.3f);
            Assert.True(Menu.SettingsMenu!.IsVisible, button.Name);
            button.Press();
            _scene.Host.StepSeconds(0.3f);
            Assert.False(Menu.SettingsMenu.IsVisible, button.Name);
        }
        Menu.SettingsButtonClicked();
        _scene.Host.StepSeconds(0.3f);
        Menu.CloseMenuButton!.Press();
        _scene.Host.StepSeconds(0.3f);
        Assert.False(Menu.SettingsMenu!.IsVisible);
    }

    /// <summary>
    /// The columns are the stored quality, its text, and whether the lower and the raise button can
    /// be pressed. At either end the button that would step past it is off: Lowest cannot be
    /// lowered and Highest cannot be raised.
    /// </summary>
    public static TheoryData<QualitySetting, string, bool, bool> Qualities => new()
    {
        { QualitySetting.Lowest, "Auto (Lowest)", false, true },
        { QualitySetting._1080p, "1080p", true, true },
        { QualitySetting._4K, "4K", true, true },
        { QualitySetting.Highest, "Auto (Highest)", true, false },
    };

    [Theory]
    [MemberData(nameof(Qualities))]
    public void TheQualityRowShowsTheStoredQualityAndDisablesTheEnds(QualitySetting quality, string text, bool lower, bool raise)
    {
        Settings.SetVideoQuality(quality);
        Assert.Equal((text, lower, raise), (Menu.QualityText!.Content, Menu.LowerQualityButton!.Interactable, Menu.RaiseQualityButton!.Interactable));
    }

    [Fact]
    public void TheQualityButtonsStepTheStoredQuality()
    {
        Menu.ShowMenu();
        _scene.Host.StepSeconds(0.3f);
        // No quality is set beforehand, so the test relies on a new store starting at Highest: one
        // step down gives 4K and one step up returns to Highest.
        Menu.LowerQualityButton!.Press();
        Assert.Equal((QualitySetting._4K, "4K"), (Settings.GetVideoQuality(), Menu.QualityText!.Content));
        Menu.RaiseQualityButton!.Press();
        Assert.Equal(QualitySetting.Highest, Settings.GetVideoQuality());
    }

    /// <summary>
    /// The first two rows fall on exact halves, since both fractions are exact in binary: 0.125
    /// gives 12.5, shown as 12, and 0.375 gives 37.5, shown as 38. Rounding halves upwards would
    /// show 13 in the first row.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12")]
    [InlineData(0.375f, "38")]
    [InlineData(0.3f, "30")]
    [InlineData(1f, "100")]
    [InlineData(0f, "0")]
    public void TheVolumeIsShownInPercentWithHalvesToTheEvenNeighbour(float volume, string text)
    {
        Settings.SetVolume(volume);
        Assert.Equal((volume, text), (Menu.VolumeSlider!.Value, Menu.VolumeText!.Content));
    }

    [Fact]
    public void TheControlsWriteToTheStoreAndTheFile()
    {
        // No frame is stepped between these assignments and the checks, so the store and the file
        // must be up to date as soon as a control's value is set.
        Menu.SubtitleToggle!.IsOn = true;
        Menu.LayingDownToggle!.IsOn = true;
        Menu.BatterySavingToggle!.IsOn = true;
        Menu.SubtitleFollowToggle!.IsOn = false;
        Menu.VoiceRecToggle!.IsOn = false;
        Menu.VolumeSlider!.Value = 0.3f;

        Assert.True(Settings.GetSubtitlesEnabled() && Settings.GetLayingDownSetting() && Settings.GetBatterySaverEnabled());
        Assert.False(Settings.GetSubtitlesFollowCamera() || Settings.GetVoiceRecEnabled());
        Assert.Equal(0.3f, Settings.GetVolumeSetting());
        var file = File.ReadAllText(SettingsFile);
        Assert.Contains("<SubtitlesEnabled>true</SubtitlesEnabled>", file);
        Assert.Contains("<Volume>0.3</Volume>", file);
        Assert.Equal("30", Menu.VolumeText!.Content);
    }

    [Fact]
    public void AChangeMadeElsewhereMovesTheControlsWithoutWritingBack()
    {
        // Each counter must end at 1, for the one change made through the store. A 2 would mean
        // that the control, moved by that change, had set off another one.
        int subtitleEvents = 0, volumeEvents = 0;
        Settings.OnSubtitlesSettingChanged += _ => subtitleEvents++;
        Settings.OnVolumeSettingChanged += _ => volumeEvents++;

        Settings.SetSubtitlesEnabled(true);
        Settings.SetVolume(0.5f);
        Settings.SetBatterySaver(true);

        Assert.True(Menu.SubtitleToggle!.IsOn);
        Assert.True(Menu.BatterySavingToggle!.IsOn);
        Assert.Equal(0.5f, Menu.VolumeSlider!.Value);
        Assert.Equal((1, 1), (subtitleEvents, volumeEvents));
    }

    [Fact]
    public void DeleteAllIsDimmedUntilThereIsSomethingToDelete()
    {
        Menu.ShowMenu();
        Assert.False(Menu.DeleteAllButton!.Interactable);
        Assert.Equal(0.5f, Menu.DeleteAllText!.Color.A);

        // The folder is made directly on disk, so no store reports it. The menu therefore has to
        // be hidden and shown again before the button is checked, and an empty folder is enough to
        // enable it.
        var gallery = Path.Combine(_scene.Host.DataFolder, DownloadManager.GALLERY_FOLDER, "Jardín");
        Directory.CreateDirectory(gallery);
        Menu.HideMenu();
        _scene.Host.StepSeconds(0.3f);
        Menu.ShowMenu();

        Assert.True(Menu.DeleteAllButton.Interactable);
        Assert.Equal(1f, Menu.DeleteAllText.Color.A);
    }

    [Fact]
    public void TheFreeSpaceFollowsFinishedDownloadsAndDeletions()
    {
        var disk = _scene.Host.Disk;
        // The sizes are in megabytes and the label divides by 1024: 2048 gives 2.00 GB, 614400
        // gives 600.00 GB, and 1536 further down gives 1.50 GB.
        disk.AvailableMegabytes = 2048;
        disk.TotalMegabytes = 600 * 1024;
        Menu.ShowMenu();
        Assert.Equal("2.00 GB Free of 600.00 GB", Menu.FreeSpaceText!.Content);

        disk.AvailableMegabytes = 1536;
        var store = DownloadManager.Reference!;
        // This lesson was not downloaded here, so the deletion frees nothing; it serves as the
        // signal to read the disk again. The menu stays open and no frame is stepped before the
        // label is checked.
        store.DeleteVideo(new LessonData { ContentTitle = "Nada", VideoInformation = new VideoInfo() }, QualitySetting._1080p);
        Assert.Equal("1.50 GB Free of 600.00 GB", Menu.FreeSpaceText.Content);
    }
}
