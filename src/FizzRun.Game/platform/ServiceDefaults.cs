namespace FizzRun.Game.platform;

/// <summary>The services a run gets for each outside service its host did not choose for it.</summary>
public interface IServiceDefaults
{
    IAdService Ads();

    IGameAnalytics GameAnalytics();

    IAppAnalytics AppAnalytics();

    IAttribution Attribution();

    ISocialAppEvents Social();

    IHapticsService Haptics();
}

/// <summary>
/// The one set of default services of this process. A host installs it once at start-up, before any run reaches an
/// outside service; a run that reaches one with nothing installed stops with an error that says so.
/// </summary>
public static class ServiceDefaults
{
    private static IServiceDefaults? installed;

    public static void Install(IServiceDefaults defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        Volatile.Write(ref installed, defaults);
    }

    public static bool isInstalled => Volatile.Read(ref installed) is not null;

    internal static IServiceDefaults Current =>
        Volatile.Read(ref installed) ?? throw new InvalidOperationException("No default services are installed: the host installs them at start-up, before a run reaches an ad, analytics or haptics service.");
}
