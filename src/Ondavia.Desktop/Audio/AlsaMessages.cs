using System.Runtime.InteropServices;

namespace Ondavia.Desktop.Audio;

/// <summary>
/// Keeps the sound library's own diagnostics off the console. On a machine without a sound card it
/// prints dozens of lines while the device is probed; the program reports the outcome itself, once.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    /// <summary>Silences the messages; does nothing where the library is not there (other systems).</summary>
    public static void Silence()
    {
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
