namespace Ondavia.Voice;

/// <summary>A named category of diagnostics for <see cref="SmartLogger"/>, on or off from its creation.</summary>
internal sealed class DebugFlag
{
    private readonly string m_Name;
    private readonly bool m_Value;

    public DebugFlag(string name, bool value)
    {
        m_Name = name;
        m_Value = value;
    }

    public string Name => m_Name;

    /// <summary>Whether messages of this category are wanted.</summary>
    public bool Value => m_Value;

    public override string ToString() => $"{m_Name}: {(m_Value ? "on" : "off")}";
}
