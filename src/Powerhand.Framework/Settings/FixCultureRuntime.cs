using System.Globalization;

namespace Powerhand.Framework.Settings;

/// <summary>Makes number and date formatting independent of the machine's locale.</summary>
public static class FixCultureRuntime
{
    /// <summary>
    /// Switches formatting and parsing to the invariant culture; called once by the application before the
    /// first scene loads, so that stored numbers ("1.5", never "1,5") read back on every machine.
    /// </summary>
    public static void FixCulture()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Threads started later (background writers, request continuations) format the same way.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
    }
}
