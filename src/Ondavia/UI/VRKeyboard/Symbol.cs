namespace VRKeyboard.Utils;

/// <summary>A sign key (@ . - _ and the like): it types its label and answers neither caps lock nor shift.</summary>
internal sealed class Symbol : Key;
