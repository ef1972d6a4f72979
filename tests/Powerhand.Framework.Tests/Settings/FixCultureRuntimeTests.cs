using System.Globalization;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Tests.Settings;

// The fix sets the culture of every thread that sets none, so nothing may run beside it.
[Collection(ProcessWideCollection.Name)]
public class FixCultureRuntimeTests
{
    [Fact]
    public void FixCultureMakesNumbersInvariant()
    {
        var culture = CultureInfo.CurrentCulture;
        var threads = CultureInfo.DefaultThreadCurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            FixCultureRuntime.FixCulture();
            Assert.Equal("1.5", 1.5f.ToString(CultureInfo.CurrentCulture));
            Assert.Equal(2.25f, float.Parse("2.25", CultureInfo.CurrentCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.DefaultThreadCurrentCulture = threads;
        }
    }
}
