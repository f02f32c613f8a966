namespace Ondavia.Engine.XR;

/// <summary>The headset's display: whether there is one, its refresh rate and the rates it offers.</summary>
public sealed class HeadsetDisplay
{
    private float[] _available = [];
    private float _frequency = 60f;

    /// <summary>Whether a display is attached.</summary>
    public bool Present { get; set; } = true;

    /// <summary>The current refresh rate in hertz. Setting a rate the display does not offer is ignored
    /// when it offers a list; without a list any positive rate is taken.</summary>
    public float DisplayFrequency
    {
        get => _frequency;
        set
        {
            if (value <= 0 || float.IsNaN(value)) return;
            if (_available.Length > 0 && !_available.Contains(value)) return;
            _frequency = value;
        }
    }

    /// <summary>The rates the display offers (may be empty).</summary>
    public float[] DisplayFrequenciesAvailable
    {
        get => _available;
        set
        {
            _available = value ?? [];
            if (_available.Length > 0 && !_available.Contains(_frequency)) _frequency = _available[0];
        }
    }

    /// <summary>Sets the offered rates and the current one together (a host or a test describing a display).</summary>
    public void Configure(float current, params float[] available)
    {
        _available = available ?? [];
        _frequency = current;
    }
}
