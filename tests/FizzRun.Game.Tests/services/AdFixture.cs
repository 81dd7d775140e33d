using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.services;

/// <summary>
/// The ad side of a run: the scripted service, known keys, and the ad manager with its two wrappers below it, as the
/// bootstrap scene makes them. Create it after the host, before the frames run.
/// </summary>
internal sealed class AdFixture
{
    public const string AdKey = "0a1b2c3d4";
    public const string AttributionKey = "KNOWNATTRIBUTIONKEY0123456789ABC";

    public readonly ScriptedAdService service;
    public readonly AdManager? manager;

    public AdFixture(AdScript? script = null, string? adKey = AdKey, bool makeManager = true)
    {
        service = new ScriptedAdService(script);
        AdServices.Current = service;
        ServiceKeys.Current = new ServiceKeys(adKey, AttributionKey);
        if (!makeManager) return;
        var template = SceneObject.CreateTemplate("ad manager");
        var m = template.AddComponent<AdManager>();
        m.reward = SceneObject.Create("rewarded", template.transform).AddComponent<ShowRewardedVideoScript>();
        m.interstitial = SceneObject.Create("interstitial", template.transform).AddComponent<ShowInterstitialScript>();
        manager = SceneObject.Instantiate(template).GetComponent<AdManager>();
    }

    public AdScript script => service.script;

    public ShowRewardedVideoScript reward => manager!.reward!;

    public ShowInterstitialScript interstitial => manager!.interstitial!;
}
