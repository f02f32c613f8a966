using System.Runtime.InteropServices;

namespace Ondavia.Desktop.Audio;

/// <summary>The few capture calls of OpenAL (Debian's libopenal1) that the microphone needs.</summary>
internal static unsafe partial class OpenAlCapture
{
    private const string LIBRARY = "libopenal.so.1";

    public const int AL_FORMAT_MONO16 = 0x1101;
    public const int ALC_CAPTURE_DEVICE_SPECIFIER = 0x310;
    public const int ALC_CAPTURE_SAMPLES = 0x312;

    /// <summary>From the disconnect extension: 0 once the device has gone away.</summary>
    public const int ALC_CONNECTED = 0x313;

    public const int ALC_NO_ERROR = 0;

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint alcCaptureOpenDevice(string? deviceName, uint frequency, int format, int bufferSize);

    [LibraryImport(LIBRARY)]
    public static partial byte alcCaptureCloseDevice(nint device);

    [LibraryImport(LIBRARY)]
    public static partial void alcCaptureStart(nint device);

    [LibraryImport(LIBRARY)]
    public static partial void alcCaptureStop(nint device);

    [LibraryImport(LIBRARY)]
    public static partial void alcCaptureSamples(nint device, void* buffer, int samples);

    [LibraryImport(LIBRARY)]
    public static partial void alcGetIntegerv(nint device, int parameter, int size, int* values);

    [LibraryImport(LIBRARY)]
    public static partial nint alcGetString(nint device, int parameter);

    [LibraryImport(LIBRARY)]
    public static partial int alcGetError(nint device);

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    public static partial byte alcIsExtensionPresent(nint device, string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    /// <summary>Keeps OpenAL's own error lines off the console (unless the user asked for them): the
    /// program reports a missing device itself, once. Must run before the library's first call.</summary>
    public static void SilenceLibraryLog()
    {
        try
        {
            SetEnvironment("ALSOFT_LOGLEVEL", "0", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    public static int GetInteger(nint device, int parameter)
    {
        int value = 0;
        alcGetIntegerv(device, parameter, 1, &value);
        return value;
    }

    public static string? GetString(nint device, int parameter) => Marshal.PtrToStringUTF8(alcGetString(device, parameter));
}
