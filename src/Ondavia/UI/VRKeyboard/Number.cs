namespace VRKeyboard.Utils;

/// <summary>A digit key: it types its label and answers neither caps lock nor shift.</summary>
public sealed class Number : Key;
