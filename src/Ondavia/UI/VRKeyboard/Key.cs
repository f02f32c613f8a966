using Ondavia.Engine.UI;

namespace VRKeyboard.Utils;

/// <summary>
/// One key of the on-screen keyboard: a button whose child "Text" holds the key's label, which is also the
/// text it types. A click raises <see cref="OnKeyClicked"/> with the label as it reads at that moment.
/// The kinds differ in how they answer caps lock (<see cref="Alphabet"/>) and shift (<see cref="Shift"/>).
/// </summary>
public abstract class Key : Behaviour
{
    /// <summary>The name of the child whose text is the key's label.</summary>
    public const string TEXT_CHILD = "Text";

    /// <summary>The key's label: what it shows and types.</summary>
    public Text? key;

    /// <summary>Raised with the key's text when it is clicked.</summary>
    public event Action<string>? OnKeyClicked;

    protected override void Awake()
    {
        key = Transform.Find(TEXT_CHILD)?.GameObject.GetComponent<Text>();
        GetComponent<Button>()?.OnClick.AddListener(() => OnKeyClicked?.Invoke(key?.Content ?? ""));
    }

    /// <summary>Applies caps lock: upper case when <paramref name="isUppercase"/>. Only letters answer.</summary>
    public virtual void CapsLock(bool isUppercase)
    {
    }

    /// <summary>Applies a shift press. Only keys with a second label answer.</summary>
    public virtual void ShiftKey()
    {
    }
}
