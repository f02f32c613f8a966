namespace Ondavia.Tests.Desktop.Window;

/// <summary>A table of tests that open the real program's window; skipped, saying why, without an X display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "Window tests need an X display: run them through scripts/test, which starts Xvfb.";
    }
}
