using Ondavia.Engine.UI;

namespace VRKeyboard.Utils;

/// <summary>
/// A key with a second character, shown small in its child "Subscript": shift swaps the two labels, so the
/// key then types the other one.
/// </summary>
internal sealed class Shift : Key
{
    /// <summary>The name of the child that shows the second character.</summary>
    public const string SUBSCRIPT_CHILD = "Subscript";

    /// <summary>The second label.</summary>
    public Text? subscript;

    protected override void Awake()
    {
        base.Awake();
        subscript = Transform.Find(SUBSCRIPT_CHILD)?.GameObject.GetComponent<Text>();
    }

    public override void ShiftKey()
    {
        if (key is null || subscript is null) return;
        (key.Content, subscript.Content) = (subscript.Content, key.Content);
    }
}
