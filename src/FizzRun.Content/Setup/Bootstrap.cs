using FizzRun.Content.Screens;
using FizzRun.Content.Sounds;
using FizzRun.Engine.Behaviours;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.scene_utils;
using FizzRun.Game.services;

namespace FizzRun.Content.Setup;

/// <summary>
/// The first scene: the persistent objects (data, sound, haptics), the frame rate, the ad timer, the preloader and
/// the loader screen with its <see cref="App"/>.
/// </summary>
public static class Bootstrap
{
    public const string SceneName = "Bootstrap";
    /// <summary>The product version, as the build stamps it on the game's assemblies.</summary>
    public static string Version { get; } =
        typeof(Bootstrap).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute a, ..]
            ? a.InformationalVersion
            : "0.0.0";

    /// <summary>Builds the scene; <paramref name="startLevel"/>, when given, becomes the stored level once the data is checked.</summary>
    public static void Build(int? startLevel)
    {
        var fps = Templates.Build.Inactive("Target FPS");
        fps.AddComponent<TargetFPS>().fps = 60;
        fps.SetActive(true);

        var ddol = Templates.Build.Inactive("DDOL Manager");
        var manager = ddol.AddComponent<DDOLManager>();
        manager.prefabs = [Persistent<DataManager>("Data Manager"), AudioTemplate(), Persistent<Vibration>("Vibration"), AttributionTemplate(), SaveNoticeScreen.Template()];
        manager.instantiateOnce = [AdManagerTemplate(), AnalyticsTemplate()];
        ddol.SetActive(true);

        // The settings have a file of their own, which the data version check below does not touch.
        FrameTimeOverlay.Follow(GameSettings.Current);
        GameSettings.Current.Apply();

        // The data manager has checked the stored version by now, so a level chosen on the command line stays.
        if (startLevel is { } level) App.SetCurrentLevel(level);

        var preload = Templates.Build.Inactive("Preload Scene");
        preload.AddComponent<PreloadScene>();
        preload.SetActive(true);
        var timer = Templates.Build.Inactive("Ad Timer");
        timer.AddComponent<AdTimer>();
        timer.SetActive(true);

        var loader = Templates.Build.Inactive("App");
        var app = loader.AddComponent<App>();
        app.version = "v" + Version;
        LoaderScreen.Fill(loader, app);
        loader.SetActive(true);
    }

    private static SceneObject Persistent<T>(string name) where T : Behaviour, new()
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<T>();
        return t;
    }

    /// <summary>The ad manager with its two wrappers below it, so they stay with it across scenes.</summary>
    private static SceneObject AdManagerTemplate()
    {
        var t = SceneObject.CreateTemplate("Ad Manager");
        var manager = t.AddComponent<AdManager>();
        var reward = SceneObject.Create("Rewarded Video", t.transform);
        manager.reward = reward.AddComponent<ShowRewardedVideoScript>();
        var interstitial = SceneObject.Create("Interstitial", t.transform);
        manager.interstitial = interstitial.AddComponent<ShowInterstitialScript>();
        return t;
    }

    private static SceneObject AnalyticsTemplate()
    {
        var t = SceneObject.CreateTemplate("Analytics Manager");
        t.AddComponent<AnalyticsManager>().prefabAnalyticsSettings = SceneObject.CreateTemplate("Game Analytics Settings");
        return t;
    }

    /// <summary>Attribution at start and at every pause change, and the social app-events service.</summary>
    private static SceneObject AttributionTemplate()
    {
        var t = SceneObject.CreateTemplate("Attribution");
        t.AddComponent<AttributionInitializer>();
        t.AddComponent<AttributionPause>();
        t.AddComponent<SocialSdkManager>();
        return t;
    }

    private static SceneObject AudioTemplate()
    {
        var t = SceneObject.CreateTemplate("Audio Manager");
        t.AddComponent<AudioManager>().sounds = SoundBank.Sounds();
        return t;
    }
}
