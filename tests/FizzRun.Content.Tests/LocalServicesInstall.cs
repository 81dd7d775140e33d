using System.Runtime.CompilerServices;

namespace FizzRun.Content.Tests;

internal static class LocalServicesInstall
{
    // The runs here reach ads, analytics and haptics through the game's defaults, as the executable does: the local
    // services are installed before anything in this assembly runs.
#pragma warning disable CA2255 // A host's start-up, not a library's.
    [ModuleInitializer]
    internal static void Install() => FizzRun.LocalServices.LocalServices.Install();
#pragma warning restore CA2255
}
