/*
 * Draws the help card with the real renderer at a chosen window size and judges the microphone
 * meter by counting coloured pixels. DrawCard does its work on HiddenWindow's thread, where the
 * graphics context lives, and hands back a pixel lookup; Count then runs a colour test, Green or
 * Red, over the whole picture. The theory compares three such pictures: no sound, half scale and
 * full scale.
 */
using Ondavia.Desktop.Rendering;
using Ondavia.Engine.Hosting;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ondavia.Tests.Desktop.Window;

/// <summary>The help card's microphone row, drawn with the real renderer into a picture of a window's size.</summary>
public sealed class HelpCardMicrophoneTests
{
    /// <summary>
    /// The card goes into a render texture, so the picture may be larger than the hidden window. A
    /// null loudness skips the microphone check altogether, and a path in keepAs also saves the
    /// picture for looking at.
    /// </summary>
    private static Func<int, int, (int R, int G, int B)> DrawCard(int width, int height, string? device, float? loudness, string? keepAs = null) =>
        HiddenWindow.With(() =>
        {
            var font = SpanishFont.Load();
            var card = new HelpCard { Visible = true };
            using var host = new HeadlessHost(frameTime: 0.1f);
            if (loudness is { } l)
            {
                // A constant level makes the loudness exact: 44100 equal samples. The check is
                // updated once before the host's step and once after it, the second time with the
                // 0.1 s which that step lasts.
                host.Microphone.Samples = Enumerable.Repeat(l, 44100).ToArray();
                card.MicrophoneCheck.Update(Microphone.Of(host.World), true, 0f);
                host.Step();
                card.MicrophoneCheck.Update(Microphone.Of(host.World), true, 0.1f);
            }
            var target = Raylib.LoadRenderTexture(width, height);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(60, 90, 140, 255));
            card.Draw(font, width, height, device);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps a render texture's rows bottom-up; flipped, y = 0 is the top row.
            Raylib.ImageFlipVertical(ref image);
            if (keepAs is not null) Raylib.ExportImage(image, keepAs);
            // Copied into managed memory so that the lookup still works after the image is
            // unloaded, and on the test's own thread.
            var pixels = new (int, int, int)[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * width + x] = (c.R, c.G, c.B);
                }
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadFont(font);
            return (Func<int, int, (int R, int G, int B)>)((x, y) => pixels[y * width + x]);
        });

    private static int Count(Func<int, int, (int R, int G, int B)> px, int width, int height, Func<(int R, int G, int B), bool> what)
    {
        int n = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (what(px(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The cleared background (60, 90, 140) passes neither this test nor Red, so an empty area adds
    /// nothing to a count.
    /// </summary>
    private static bool Green((int R, int G, int B) c) => c.G > 170 && c.R < 120 && c.B < 140;

    private static bool Red((int R, int G, int B) c) => c.R > 200 && c.G < 100 && c.B < 100;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void HoldingTheKeyFillsTheMeterWithTheVoicesLevel(int width, int height)
    {
        var quiet = DrawCard(width, height, "Desk microphone", null);
        var speaking = DrawCard(width, height, "Desk microphone", 0.5f);
        var shouting = DrawCard(width, height, "Desk microphone", 1f);

        Assert.Equal(0, Count(quiet, width, height, Green));
        int half = Count(speaking, width, height, Green);
        Assert.True(half > 200, $"a voice at half scale fills part of the meter: {half} green pixels");
        // Twice the level should colour about twice the area, and half as much again leaves a
        // margin: with 400 green pixels at half scale, more than 600 must be red.
        Assert.True(Count(shouting, width, height, Red) > half * 3 / 2, "full scale fills all of it, in red");
    }
}
