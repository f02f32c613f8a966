namespace Ondavia.Tests.Desktop.Window;

/// <summary>A test that opens the sound device; skipped without the ALSA null-device set-up of scripts/test.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
            Skip = "Sound tests need ALSA_CONFIG_PATH mapping the default device to the null plugin: run them through scripts/test.";
    }
}
