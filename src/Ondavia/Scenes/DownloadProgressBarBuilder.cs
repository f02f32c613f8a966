using System.Numerics;
using Ondavia.Engine.UI;
using Ondavia.UI;

namespace Ondavia.Scenes;

/// <summary>Builds a download's progress bar: a track with its fill, and the percentage at its right end.</summary>
internal static class DownloadProgressBarBuilder
{
    public static readonly Color Track = new(0.2f, 0.25f, 0.35f);
    public static readonly Color FillColour = new(0.16f, 0.66f, 0.52f);

    /// <summary>A bar of <paramref name="size"/> (the percentage included) at <paramref name="offset"/> in
    /// <paramref name="parent"/>, hidden until its first progress.</summary>
    public static DownloadProgressBar Build(World world, string name, Transform parent, Vector2 size, Vector2 offset, float fontSize)
    {
        var root = new GameObject(world, name);
        UiFactory.Place(root, parent, size, offset);
        float percentWidth = fontSize * 3.2f, barWidth = size.X - percentWidth - fontSize * 0.4f;
        float barHeight = Math.Max(6f, size.Y * 0.4f);
        var barAt = new Vector2(-size.X / 2 + barWidth / 2, 0);
        UiFactory.Image(world, name + " Track", root.Transform, Track, new Vector2(barWidth, barHeight), barAt).RaycastTarget = false;
        var fill = UiFactory.Image(world, name + " Fill", root.Transform, FillColour, new Vector2(barWidth, barHeight), barAt);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var percent = UiFactory.Text(world, name + " Percent", root.Transform, "", fontSize, new Vector2(percentWidth, size.Y),
            new Vector2(size.X / 2 - percentWidth / 2, 0), TextAnchor.MiddleRight);
        percent.RaycastTarget = false;
        var bar = root.AddComponent<DownloadProgressBar>(b =>
        {
            b.Fill = fill;
            b.PercentText = percent;
        });
        root.SetActive(false);
        return bar;
    }
}
