namespace Ondavia.Voice;

// Kept though most of it is never called: the diagnostics façade stays whole and silent.
/// <summary>
/// The diagnostics façade of the audio utilities, each message tagged with a <see cref="DebugFlag"/>. It is
/// silent in this build: every operation accepts its arguments and discards them. What the learner or a
/// support person needs to know goes to the world's own log instead.
/// </summary>
internal static class SmartLogger
{
    private static bool m_AlwaysLogErrors = true;

    /// <summary>Whether errors would be logged even when their category is off (were the façade on).</summary>
    public static bool AlwaysLogErrors
    {
        get => m_AlwaysLogErrors;
        set => m_AlwaysLogErrors = value;
    }

    public static void Log(DebugFlag flag, object? message, object? context = null) { }

    public static void LogWarning(DebugFlag flag, object? message, object? context = null) { }

    public static void LogError(DebugFlag flag, object? message, object? context = null) { }

    public static void LogFormat(DebugFlag flag, string format, params object?[] args) { }

    public static void LogFormat(DebugFlag flag, object? context, string format, params object?[] args) { }

    public static void LogWarningFormat(DebugFlag flag, string format, params object?[] args) { }

    public static void LogWarningFormat(DebugFlag flag, object? context, string format, params object?[] args) { }

    public static void LogErrorFormat(DebugFlag flag, string format, params object?[] args) { }

    public static void LogErrorFormat(DebugFlag flag, object? context, string format, params object?[] args) { }
}
