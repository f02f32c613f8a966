using System.Numerics;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Engine.UI;

namespace Ondavia.Tests.Engine.UI;

/// <summary>A headless world with an event system, a driven pointer and helpers to build canvases:
/// a canvas is 400 × 200 units at 0.01 m per unit (4 m × 2 m), facing +Z, centred at (0, 0, z).</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        Input = Host.Input;
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }
    public InputDriver Input { get; }
    public EventSystem Events { get; }
    public World World => Host.World;

    public Canvas MakeCanvas(string name = "Canvas", float z = 2, int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var rt = go.RectTransform!;
        rt.SizeDelta = new Vector2(400, 200);
        rt.LocalScale = new Vector3(0.01f);
        rt.Position = new Vector3(0, 0, z);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A UI element with an image, centred at <paramref name="pos"/> (from the parent's centre).</summary>
    public GameObject Element(string name, Component parent, Vector2 pos, Vector2 size, bool image = true)
    {
        var go = GameObject.CreateUI(name, parent.Transform);
        go.RectTransform!.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = size;
        if (image) go.AddComponent<Image>();
        return go;
    }

    public T Control<T>(string name, Component parent, Vector2 pos, Vector2 size) where T : Component, new() =>
        Element(name, parent, pos, size).AddComponent<T>();

    /// <summary>Aims at the element, presses the trigger for a frame, releases it and steps a frame.</summary>
    public void Click(string elementName)
    {
        Input.AimAt(elementName);
        Step();
        Input.PressTrigger();
        Step();
        Input.ReleaseTrigger();
        Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
