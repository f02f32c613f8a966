using Ondavia.Common;

namespace Ondavia.Voice;

/// <summary>
/// Appends diagnostic text to a log file of its own ("SpeechToText/log.txt" in the data folder, made
/// unique so that an earlier run's file is never written over). File logging is off in this build:
/// until <see cref="ShouldLogToFile"/> is set, nothing is created or written.
/// </summary>
internal sealed class LogFileManager : PersistentSingleton<LogFileManager>
{
    public const string LOG_FOLDER = "SpeechToText";

    private string m_LogFileBaseName = "log.txt";
    private bool m_ShouldLogToFile;
    private string? m_LogFilePath;
    private readonly object m_FileLockHandle = new();

    // Kept though nothing calls it: part of this type's agreed interface.
    /// <summary>The log file's name, used when its path is chosen before the first frame.</summary>
    public string LogFileBaseName
    {
        set => m_LogFileBaseName = value;
    }

    /// <summary>Turns file logging on or off.</summary>
    public bool ShouldLogToFile
    {
        set => m_ShouldLogToFile = value;
    }

    protected override void Start() => m_LogFilePath ??= ChoosePath();

    /// <summary>Appends <paramref name="text"/> and a line break to the log file when file logging is on.
    /// A file that cannot be written loses the line; it never stops the caller.</summary>
    public void WriteTextToFileIfShouldLog(string text)
    {
        if (!m_ShouldLogToFile) return;
        lock (m_FileLockHandle)
        {
            try
            {
                var path = m_LogFilePath ??= ChoosePath();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, text + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SmartLogger.LogError(DebugFlags.LogFileManager, "The log file could not be written: " + e.Message);
            }
        }
    }

    private string ChoosePath() =>
        IOUtilities.MakeFilePathUnique(Path.Combine(World.Application.PersistentDataPath, LOG_FOLDER, m_LogFileBaseName));
}
