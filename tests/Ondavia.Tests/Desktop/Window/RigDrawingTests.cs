using System.Numerics;
using Ondavia.Desktop.Rendering;
using Ondavia.Desktop.Showcase;
using Ondavia.Engine.Hosting;
using Ondavia.Engine.Input;
using Ondavia.Interaction;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>The pointer beam and the hands of the showcase, drawn in a hidden window with the right Touch
/// controller held low and to the right, aimed at the showcase's button.</summary>
public sealed class RigDrawingTests
{
    private static readonly Vector3 s_eye = new(0, ShowcaseScene.EYE_HEIGHT, 0);
    private static readonly Vector3 s_controller = new(0.12f, -0.22f, 0.45f);

    private static bool Beam((int R, int G, int B) c) => c.B > 140 && c.B > c.R + 30 && c.B >= c.G;

    private static bool Skin((int R, int G, int B) c) => c.R > 110 && c.R > c.G + 10 && c.G > c.B;

    /// <summary>Whether a pixel within <paramref name="reach"/> of <paramref name="at"/> matches, where the
    /// frame without the thing looked for (<paramref name="without"/>) was clearly different.</summary>
    private static bool Around(Func<int, int, (int R, int G, int B)> with, Func<int, int, (int R, int G, int B)> without,
        (int X, int Y) at, int reach, Func<(int R, int G, int B), bool> match)
    {
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                var a = with(at.X + dx, at.Y + dy);
                var b = without(at.X + dx, at.Y + dy);
                if (match(a) && Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40) return true;
            }
        return false;
    }

    [WindowFact]
    public void TheBeamRunsFromTheVisibleHandToTheButtonItAimsAt()
    {
        var (aiming, beam, hand, dot, path) = HiddenWindow.With(() =>
        {
            using var host = new HeadlessHost();
            var input = new ManualInputBackend();
            host.World.Services.Set<IInputBackend>(input);
            var right = input.State[Controller.RTouch];
            right.Connected = true;
            right.LocalPosition = s_controller;
            var button = ShowcaseCanvas.WorldPoint(ShowcaseCanvas.ButtonOffset);
            right.LocalRotation = MathX.LookRotation(button - (s_eye + s_controller), Vector3.UnitY);
            input.State.ActiveController = Controller.RTouch;
            ShowcaseScene.Register(host.World);
            host.LoadScene(ShowcaseScene.NAME);
            using var renderer = new RaylibRenderer();
            renderer.CanvasDrawer = new CanvasDrawer(renderer, host.World);
            host.Step(60);
            var shown = HiddenWindow.Draw(renderer, host.World);
            var pointer = host.World.FindObjectOfType<PointerBeam>()!;
            bool aimingAtCanvas = pointer.AimingAtCanvas;

            // The same view without the dot, without the beam, then without the hand.
            var dotAt = HiddenWindow.Project(pointer.LaserBeamDot!.Position, s_eye);
            pointer.LaserBeamDot.GameObject.SetActive(false);
            var noDot = HiddenWindow.Draw(renderer, host.World);
            pointer.LaserBeamDot.GameObject.SetActive(true);
            var line = host.World.FindObjectOfType<LineRenderer>()!;
            line.Enabled = false;
            var noBeam = HiddenWindow.Draw(renderer, host.World);
            line.Enabled = true;
            right.Connected = false;
            host.Step();
            var noHand = HiddenWindow.Draw(renderer, host.World);

            var start = HiddenWindow.Project(pointer.Transform.Position, s_eye);
            var end = HiddenWindow.Project(button, s_eye);
            var beamSeen = Enumerable.Range(2, 7).Select(i => i / 10f)
                .Select(t => ((int)(start.X + (end.X - start.X) * t), (int)(start.Y + (end.Y - start.Y) * t)))
                .Select(p => Around(shown, noBeam, p, 2, Beam))
                .ToList();
            var palm = HiddenWindow.Project(s_eye + s_controller, s_eye);
            // The dot is a white disc of a centimetre and a half: at two metres, a pixel or two brighter.
            bool dotSeen = Around(shown, noDot, dotAt, 1, c => c.R + c.G + c.B > 300);
            return (aimingAtCanvas, beamSeen, Around(shown, noHand, palm, 3, Skin), dotSeen, (start, end));
        });

        Assert.True(aiming, "the pointer aims at the showcase's canvas");
        Assert.True(beam.All(b => b), $"the beam shows along {path}: {string.Join(", ", beam)}");
        Assert.True(hand, "the right hand shows at its controller, and goes when the controller does");
        Assert.True(dot, "the dot marks the hit");
    }
}
