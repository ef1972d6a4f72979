namespace Powerhand.Framework.Util;

/// <summary>Enumeration checks by name, so values of look-alike enumerations compare too.</summary>
public static partial class Extensions
{
    /// <summary>True as soon as one entry has the value's name; false for an empty list.</summary>
    public static bool OrCheck<T>(this T value, IReadOnlyList<T> values) where T : struct, Enum
    {
        string name = value.ToString();
        for (int i = 0; i < values.Count; i++)
            if (values[i].ToString() == name) return true;
        return false;
    }

    /// <summary>False as soon as one entry's name differs; true for an empty list.</summary>
    public static bool AndCheck<T>(this T value, IReadOnlyList<T> values) where T : struct, Enum
    {
        string name = value.ToString();
        for (int i = 0; i < values.Count; i++)
            if (values[i].ToString() != name) return false;
        return true;
    }
}
