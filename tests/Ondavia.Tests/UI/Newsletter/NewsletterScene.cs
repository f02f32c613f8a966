using Ondavia.Common;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Engine.XR;
using Ondavia.Scenes;
using Ondavia.Tests.Support;
using Ondavia.UI;
using VRKeyboard.Utils;

namespace Ondavia.Tests.UI.Newsletter;

/// <summary>
/// The main menu with the installation settings a test chooses, driven as on a desktop without a headset (the
/// pointer follows the test's aim), with its sign-up form, on-screen keyboard and their parts at hand.
/// </summary>
public sealed class NewsletterScene : IDisposable
{
    private readonly SceneHost _scene;

    public NewsletterScene(InstallationSettings? settings = null, HeadsetType headset = HeadsetType.None)
    {
        _scene = new SceneHost(headset, loadMainMenu: false);
        if (settings is not null) Host.World.Services.Set(settings);
        Host.LoadScene(OndaviaScenes.MAIN_MENU_SCENE_NAME);
        Host.Step();
        Form = World.FindObjectOfType<SignupForm>()!;
        Keyboard = World.FindObjectOfType<VirtualKeyboardController>()!;
        Manager = Keyboard.GetComponent<KeyboardManager>()!;
    }

    public HeadlessHost Host => _scene.Host;
    public World World => Host.World;
    public InputDriver Input => _scene.Input;
    public HeadsetRuntime Runtime => _scene.Runtime;
    public SignupForm Form { get; }
    public VirtualKeyboardController Keyboard { get; }
    public KeyboardManager Manager { get; }
    public FadingPanel FormPanel => Form.GetComponent<FadingPanel>()!;
    public FadingPanel KeyboardPanel => Keyboard.GetComponent<FadingPanel>()!;
    public MemoryLogSink Log => Host.Log;

    /// <summary>The key, field or button named <paramref name="name"/>.</summary>
    public GameObject Named(string name) => World.Objects.First(o => !o.IsDestroyed && o.Name == name);

    public T Named<T>(string name) where T : class => Named(name).GetComponent<T>()!;

    /// <summary>Aims at the element named <paramref name="name"/> and clicks it with the index trigger, then lets a
    /// fade of a quarter second finish.</summary>
    public void Click(string name)
    {
        Input.AimAt(name);
        Host.Step();
        Input.PressTrigger();
        Host.Step();
        Input.ReleaseTrigger();
        Host.Step();
        Input.AimNowhere();
        Host.StepSeconds(0.3f);
    }

    /// <summary>Opens the form from the invitation, as the learner does.</summary>
    public void OpenForm() => Click("OpenSignupButton");

    /// <summary>Opens the keyboard on <paramref name="field"/>, types <paramref name="text"/> on the real keyboard and
    /// presses the on-screen enter key.</summary>
    public void Fill(string field, string text)
    {
        Click(field);
        Input.Type(text);
        Host.Step();
        Click("Key Enter");
    }

    /// <summary>Steps frames until the running sign-up has its answer (a real loopback server answers in milliseconds).</summary>
    // The form gives up after 15 s of frame time (900 frames), so the wait stays under that many frames and
    // lets the answer take its time in real time instead: a busy machine's first request can take seconds.
    public void WaitForAnswer() => Assert.True(Host.StepUntil(() => !Form.IsSending, maxFrames: 800, backgroundPauseMs: 10), "the sign-up got no answer");

    public Text Message => Form.UserMessageText!;

    public void Dispose() => _scene.Dispose();
}
