using System.Reflection;
using System.Text.RegularExpressions;

namespace FizzRun.Game.services;

/// <summary>
/// The two service keys: the ad app key (9 lower-case hexadecimal characters) and the attribution API key (32
/// upper-case letters and digits). They come from the build's settings (the MSBuild properties
/// <see cref="AdAppKeySetting"/> and <see cref="AttributionApiKeySetting"/>, written into the assembly) and an
/// environment variable of the same meaning overrides each. A key is handed to its service and never written
/// anywhere: messages name the setting, never the value.
/// </summary>
public sealed partial class ServiceKeys
{
    public const string AdAppKeySetting = "FizzRunAdAppKey";
    public const string AttributionApiKeySetting = "FizzRunAttributionApiKey";
    public const string AdAppKeyVariable = "FIZZRUN_AD_APP_KEY";
    public const string AttributionApiKeyVariable = "FIZZRUN_ATTRIBUTION_API_KEY";

    private static readonly RunStatic<ServiceKeys?> current = new();

    public ServiceKeys(string? adAppKey, string? attributionApiKey)
    {
        this.adAppKey = adAppKey;
        this.attributionApiKey = attributionApiKey;
    }

    public string? adAppKey { get; }

    public string? attributionApiKey { get; }

    public bool hasAdAppKey => IsAdAppKey(adAppKey);

    public bool hasAttributionApiKey => IsAttributionApiKey(attributionApiKey);

    /// <summary>The keys of the running game: the build's, each overridden by its environment variable when that is set.</summary>
    public static ServiceKeys Current
    {
        get => current.Value ??= FromBuild(Environment.GetEnvironmentVariable);
        set => current.Value = value;
    }

    /// <summary>The build's keys, overridden by the variables <paramref name="environment"/> reads (non-empty values win).</summary>
    public static ServiceKeys FromBuild(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return new ServiceKeys(
            Pick(environment(AdAppKeyVariable), BuildSetting(AdAppKeySetting)),
            Pick(environment(AttributionApiKeyVariable), BuildSetting(AttributionApiKeySetting)));
    }

    public static bool IsAdAppKey(string? key) => key is not null && AdAppKeyPattern().IsMatch(key);

    public static bool IsAttributionApiKey(string? key) => key is not null && AttributionApiKeyPattern().IsMatch(key);

    /// <summary>The line logged when a key is missing or malformed: it names the setting and the variable, never a value.</summary>
    public static string MissingKeyMessage(string setting, string variable, string service) =>
        $"The {setting} setting (or {variable}) is missing or malformed: the {service} is not started.";

    /// <summary>Keeps the values out of any text made from this object by mistake.</summary>
    public override string ToString() => "service keys (values not shown)";

    private static string? Pick(string? fromEnvironment, string? fromBuild) =>
        string.IsNullOrEmpty(fromEnvironment) ? fromBuild : fromEnvironment;

    private static string? BuildSetting(string name)
    {
        foreach (var a in typeof(ServiceKeys).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == name) return string.IsNullOrEmpty(a.Value) ? null : a.Value;
        return null;
    }

    [GeneratedRegex("^[0-9a-f]{9}$", RegexOptions.CultureInvariant)]
    private static partial Regex AdAppKeyPattern();

    [GeneratedRegex("^[A-Z0-9]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex AttributionApiKeyPattern();
}
