using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tandrel.Client.Tests;

/// <summary>The game formats and parses in the invariant culture whatever the machine's locale (its start sets it), and so do its tests.</summary>
internal static class GameFormatting
{
    [ModuleInitializer]
    internal static void AsTheGameDoes() =>
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
}
