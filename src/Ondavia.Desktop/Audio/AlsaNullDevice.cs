using System.Runtime.InteropServices;

namespace Ondavia.Desktop.Audio;

/// <summary>
/// Whether ALSA's default playback device is its null plugin (as the tests and benchmarks configure sound). That
/// device takes samples as fast as they come, so the sound library's output thread would write to it in a loop
/// that never waits and keeps a processor core busy, for sound nobody hears.
/// </summary>
internal static partial class AlsaNullDevice
{
    private const string LIBRARY = "libasound.so.2";
    private const int SND_PCM_STREAM_PLAYBACK = 0, SND_PCM_NONBLOCK = 1, SND_PCM_TYPE_NULL = 4;

    /// <summary>True when the default playback device opens and is the null plugin; false otherwise (a real device,
    /// none, or no ALSA on this system).</summary>
    public static bool IsDefault()
    {
        try
        {
            AlsaMessages.Silence();
            if (snd_pcm_open(out var pcm, "default", SND_PCM_STREAM_PLAYBACK, SND_PCM_NONBLOCK) < 0) return false;
            try
            {
                return snd_pcm_type(pcm) == SND_PCM_TYPE_NULL;
            }
            finally
            {
                snd_pcm_close(pcm);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int snd_pcm_open(out nint pcm, string name, int stream, int mode);

    [LibraryImport(LIBRARY)]
    private static partial int snd_pcm_type(nint pcm);

    [LibraryImport(LIBRARY)]
    private static partial int snd_pcm_close(nint pcm);
}
