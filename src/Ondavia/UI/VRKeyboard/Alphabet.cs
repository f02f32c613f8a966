using System.Globalization;

namespace VRKeyboard.Utils;

/// <summary>A letter key: caps lock turns its label (and so what it types) to upper or lower case.</summary>
internal sealed class Alphabet : Key
{
    public override void CapsLock(bool isUppercase)
    {
        if (key is null) return;
        // Spanish letters read the same in every culture; the invariant rules keep "i" from becoming a dotted "İ".
        key.Content = isUppercase ? key.Content.ToUpper(CultureInfo.InvariantCulture) : key.Content.ToLower(CultureInfo.InvariantCulture);
    }
}
