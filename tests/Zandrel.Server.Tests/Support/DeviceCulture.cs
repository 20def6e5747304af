using System.Globalization;

namespace Zandrel.Server.Tests.Support;

/// <summary>
/// Runs the code that follows under another culture, as a device set to it would, until disposed.
/// The culture flows with the test's own async flow only, so tests running beside it keep theirs.
/// </summary>
public sealed class DeviceCulture : IDisposable
{
    /// <summary>A culture that writes 2.5 as "2,5" and reads "2.5" as 25 when thousands separators are allowed.</summary>
    public const string DecimalComma = "de-DE";

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public DeviceCulture(string name)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}
