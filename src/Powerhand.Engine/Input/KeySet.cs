/*
 * Packs the keys held in a frame into two 64-bit words, keys 0 to 63 in Low and from 64 up in
 * High, so two sets compare by value. ToString and TryParse carry a set to hex text and back.
 */
using System.Globalization;

namespace Powerhand.Engine.Input;

/// <summary>The keys held in one frame, as a set of bits; fits every <see cref="Key"/>.</summary>
public readonly record struct KeySet(ulong Low, ulong High)
{
    public static KeySet Of(InputState state)
    {
        ulong low = 0, high = 0;
        for (int k = 0; k < InputState.KeyCount; k++)
        {
            if (!state.GetKey((Key)k)) continue;
            if (k < 64) low |= 1UL << k;
            else high |= 1UL << (k - 64);
        }
        return new KeySet(low, high);
    }

    public bool Contains(Key key)
    {
        int k = (int)key;
        return k < 64 ? (Low & (1UL << k)) != 0 : (High & (1UL << (k - 64))) != 0;
    }

    /// <summary>
    /// High is written only when a key of 64 or more is held, and Low is then padded to 16 digits:
    /// key 70 alone gives 40:0000000000000000.
    /// </summary>
    public override string ToString() => High == 0 ? Low.ToString("x", CultureInfo.InvariantCulture) : $"{High:x}:{Low:x16}";

    public static bool TryParse(string text, out KeySet keys)
    {
        // Text that fails to parse leaves the caller an empty set.
        keys = default;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        ulong high = 0;
        string lowText = text;
        if (colon >= 0)
        {
            if (!ulong.TryParse(text.AsSpan(0, colon), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out high)) return false;
            lowText = text[(colon + 1)..];
        }
        if (!ulong.TryParse(lowText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong low)) return false;
        keys = new KeySet(low, high);
        return true;
    }
}
