/*
 * Builds a canvas with a button and an info panel, then turns the simulated pointer onto the
 * button and away again, stepping 0.4 s each time so that the panel's fade can finish. The panel
 * is made inside the scene's builder, so info is null until LoadScene has run it.
 */
using System.Numerics;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;
using Ondavia.Scenes;
using Ondavia.UI;

namespace Ondavia.Tests.UI;

public class InfoButtonTests
{
    [Fact]
    public void TheInfoPanelShowsWhileThePointerIsOverTheButton()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var input = InputDriver.Attach(host.World);
        FadingPanel? info = null;
        host.World.Scenes.Register("Info", w =>
        {
            new GameObject(w, "EventSystem").AddComponent<EventSystem>();
            var canvas = UiFactory.WorldCanvas(w, "Canvas", null, new Vector2(400, 300), 0.01f, new Vector3(0, 0, 5));
            var button = UiFactory.Button(w, "InfoButton", canvas.Transform, "?", new Vector2(100, 100), new Vector2(-100, 0), Color.Gray);
            info = UiFactory.Panel(w, "InfoPanel", canvas.Transform, Color.Black);
            // Keeps the panel out of the pointer's way; if it caught the ray in front of the
            // button, showing it could end the hover that shows it.
            info.GetComponent<Image>()!.RaycastTarget = false;
            info.Transform.SetAsFirstSibling();
            button.GameObject.AddComponent<InfoButton>(b => b.InfoPanel = info);
        });
        host.LoadScene("Info");
        host.Step();
        Assert.False(info!.IsVisible);

        input.AimAt("InfoButton");
        host.StepSeconds(0.4f);
        Assert.True(info.IsVisible);

        // The canvas stands at z = 5, so a ray from the origin along −Z meets nothing and the
        // hover ends.
        input.Aim(Vector3.Zero, -Vector3.UnitZ);
        host.StepSeconds(0.4f);
        Assert.False(info.IsVisible);
    }
}
