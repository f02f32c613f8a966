using Ondavia.Scenes;
using Ondavia.Shell;
using Ondavia.Tests.Support;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

/// <summary>The settings pop-up tells the learner when the settings file could not be read or cannot be written.</summary>
public sealed class SettingsNoticeTests
{
    public static TheoryData<string, string> Troubles => new()
    {
        { "unreadable", MainMenuSettingsUI.DEFAULTS_NOTICE },
        { "unwritable", MainMenuSettingsUI.CANNOT_SAVE_NOTICE },
        { "fine", "" },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void TheNoticeSaysWhatWentWrongWithTheFile(string trouble, string notice)
    {
        using var scene = new SceneHost(loadMainMenu: false);
        var settings = Path.Combine(scene.Host.DataFolder, UserSettings.SETTINGS_FOLDER);
        if (trouble == "unreadable")
        {
            Directory.CreateDirectory(settings);
            File.WriteAllText(Path.Combine(settings, UserSettings.SETTINGS_FILE_NAME), "<SettingsProperties><Vol");
        }
        // A file where the folder should be: nothing can be written, whoever runs the test.
        if (trouble == "unwritable") File.WriteAllText(settings, "in the way");
        scene.Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        scene.Host.Step();

        var menu = scene.Host.World.FindObjectOfType<MainMenuSettingsUI>()!;
        Assert.Equal(notice, menu.NoticeText!.Content);
    }
}
