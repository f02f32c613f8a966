using Ondavia.Engine.UI;

namespace Ondavia.UI;

/// <summary>
/// A download's progress as a bar with its percentage, shown beside the figures ("496.00 KB / 3.25 MB") that the
/// owner keeps writing. The percentage counts whole percents downwards, so 100 % means the last byte is in.
/// </summary>
public sealed class DownloadProgressBar : Behaviour
{
    /// <summary>A horizontally filled image: its fill is the progress.</summary>
    public Image? Fill;
    public Text? PercentText;

    private int _shownPercent = -1;

    /// <summary>The percentage shown for <paramref name="progress"/> (0 to 1).</summary>
    public static string Percent(float progress) => PercentOf(progress) + " %";

    private static int PercentOf(float progress) =>
        float.IsFinite(progress) ? (int)MathF.Floor(Math.Clamp(progress, 0f, 1f) * 100f + 1e-4f) : 0;

    /// <summary>Shows the bar at <paramref name="progress"/>; the text is written again only when the percentage changes.</summary>
    public void Show(float progress)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        // A thousandth of the bar is less than a pixel of it: finer steps would only repaint the canvas.
        if (Fill is not null) Fill.FillAmount = MathF.Round(float.IsFinite(progress) ? progress : 0, 3);
        int percent = PercentOf(progress);
        if (percent == _shownPercent || PercentText is null) return;
        _shownPercent = percent;
        PercentText.Content = percent + " %";
    }

    public void Hide()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }
}
