/*
 * Checks that, with the flat screen, both subtitle lines stand below the picture as seen from the
 * camera, and at different heights.
 */
using System.Numerics;

namespace Ondavia.Tests.Playback;

public sealed class FlatVideoSubtitleTests : IDisposable
{
    private readonly VideoSceneRun _run = new(flat: true);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void BothLinesStandUnderTheFlatScreenSoNoneCoversThePicture()
    {
        _run.Settings.SetSubtitlesEnabled(true);
        _run.Stream();
        _run.S.Host.Step(3);
        var world = _run.S.Host.World;
        var eye = Camera.MainOf(world)!.Transform.Position;
        // How far below the view's middle a point is, as the tangent of its angle.
        float Below(Vector3 p) => (eye.Y - p.Y) / (p.Z - eye.Z);
        // The largest value is the screen's lowest edge, the smallest a line's top. Tangents allow
        // for different distances: 1 down at 4 ahead gives 0.25, 1 down at 2 ahead gives 0.5.
        float screenBottom = world.Objects.Single(o => o.Name == "FlatVideoScreen").RectTransform!.GetWorldCorners().Max(Below);
        var tops = _run.Manager.SubtitleControllers.Select(l => l.SubtitleTransform!.GameObject.RectTransform!.GetWorldCorners().Min(Below)).ToList();
        Assert.All(tops, top => Assert.True(top > screenBottom, $"a line's top ({top}) is over the flat screen's picture ({screenBottom})"));
        Assert.NotEqual(tops[0], tops[1]);
    }
}
