using Ondavia.Common;
using Ondavia.Engine.XR;

namespace Ondavia.Shell;

/// <summary>
/// Tells whether the application has input focus, and calls registered callback pairs when the
/// headset's system overlay takes or returns it. Headsets without overlay support count as always focused.
/// </summary>
[Singleton(SingletonKind.PlacedSearched, Duplicate = DuplicateForm.Destroyed,
    MissingError = "There is no DashSupporter set up in the current scene.")]
public sealed class DashSupporter : SceneSingleton<DashSupporter>
{
    private Action? _onFocusGained;
    private Action? _onFocusLost;
    private HeadsetRuntime? _runtime;

    /// <summary>Whether one is registered in this scene, without logging.</summary>
    public static bool HasReference => ReferenceExists;

    /// <summary>True when the runtime reports input focus, or when the headset has no overlay support.</summary>
    public bool IsFocused => !HasDashSupport || Runtime.HasInputFocus;

    /// <summary>False in a development environment with no headset present, and on the headsets of types 1 to 7.</summary>
    public bool HasDashSupport
    {
        get
        {
            var runtime = Runtime;
            if (runtime.IsDevelopmentEnvironment && !runtime.IsHeadsetPresent) return false;
            return (int)runtime.HeadsetType is < 1 or > 7;
        }
    }

    private HeadsetRuntime Runtime => _runtime ??= HeadsetRuntime.Of(World);

    protected override void AwakeRegistered()
    {
        Runtime.InputFocusAcquired += FocusGained;
        Runtime.InputFocusLost += FocusLost;
    }

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance && _runtime is not null)
        {
            _runtime.InputFocusAcquired -= FocusGained;
            _runtime.InputFocusLost -= FocusLost;
        }
        base.OnDestroy();
    }

    private void FocusGained()
    {
        if (HasDashSupport && Runtime.HasInputFocus) _onFocusGained?.Invoke();
    }

    private void FocusLost()
    {
        if (HasDashSupport && !Runtime.HasInputFocus) _onFocusLost?.Invoke();
    }

    /// <summary>Registers a pair; when the application is not focused now, the new <paramref name="onFocusLost"/> runs at once.</summary>
    public void AddFocusChangeCallbacks(Action? onFocusGained, Action? onFocusLost)
    {
        if (onFocusGained is null || onFocusLost is null)
        {
            Log.Error("One or more callbacks was null. They must be added in pairs. Aborting.");
            return;
        }
        _onFocusGained += onFocusGained;
        _onFocusLost += onFocusLost;
        if (!IsFocused) onFocusLost();
    }

    public void RemoveFocusChangeCallbacks(Action? onFocusGained, Action? onFocusLost)
    {
        if (onFocusGained is null || onFocusLost is null)
        {
            Log.Error("One or more callbacks was null. They must be removed in pairs. Aborting.");
            return;
        }
        _onFocusGained -= onFocusGained;
        _onFocusLost -= onFocusLost;
    }
}
