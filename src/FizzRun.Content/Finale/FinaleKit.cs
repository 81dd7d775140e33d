using System.Runtime.CompilerServices;
using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Engine.Assets;
using FizzRun.Engine.Hosting;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.finale;

namespace FizzRun.Content.Finale;

/// <summary>
/// The finale's templates, made once per running game: bottle models, cap, geysers, confetti, stickman burst and the
/// burst of a diamond the special stage's eruption takes from the panel.
/// </summary>
public sealed class FinaleKit
{
    private static readonly ConditionalWeakTable<GameEngine, FinaleKit> kits = new();

    public readonly SceneObject[] drinks;
    public readonly SceneObject cap;
    public readonly FizzHolder fizzHolder;
    public readonly SceneObject confetti;
    public readonly SceneObject stickmanBurst;
    public readonly SceneObject panelBurst;

    private FinaleKit()
    {
        drinks = [.. Enumerable.Range(0, DrinkLooks.All.Length).Select(DrinkModels.Template)];
        cap = DrinkModels.CapTemplate();
        fizzHolder = new FizzHolder { fizzList = Geysers.Templates() };
        confetti = ConfettiTemplate();
        stickmanBurst = StickmanModel.BurstTemplate();
        panelBurst = PanelBurstTemplate();
    }

    private static readonly Material PanelSpark = Materials.Unlit("panel spark", Color.white);

    /// <summary>A diamond taken from the panel bursts into diamond-blue and white sparks that drift out and fade.</summary>
    private static SceneObject PanelBurstTemplate()
    {
        var t = Effects.Burst("panel diamond burst", Palette.Diamond, Color.white, 24, 18f, 2.4f, coneAngle: 180f, removesItself: false);
        var ps = t.GetComponent<ParticleSystem>()!;
        ps.gravityModifier = 0.4f;
        ps.startLifetime = 0.55f;
        ps.shapeRadius = 1f;
        // The sparks' own colours, not tinted by the lemon of the course's sparks.
        ps.material = PanelSpark;
        return t;
    }

    /// <summary>The kit of the game running on this thread.</summary>
    public static FinaleKit Current => kits.GetValue(GameEngine.Current, static _ => new FinaleKit());

    /// <summary>Puts every drink skin's bottle model under its skin resource path ("Skin/Drink/N/1"), once.</summary>
    public static void RegisterDrinks(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var kit = Current;
        for (int i = 0; i < kit.drinks.Length; i++)
        {
            string path = DataManager.DrinkResource(i, 1);
            if (!resources.Contains(path)) resources.Register(path, kit.drinks[i]);
        }
    }

    /// <summary>Paper: a hard-edged white strip the cannons' colours tint, so each flake stays crisp as it tumbles.</summary>
    private static readonly Material Paper = new("confetti paper") { mainTexture = Texture.Solid(Color.white), lit = false };

    /// <summary>Three confetti cannons in front of the camera: one straight up, two from the sides.</summary>
    private static SceneObject ConfettiTemplate()
    {
        var t = SceneObject.CreateTemplate("confetti");
        var c = t.AddComponent<Confetti>();
        c.explosionCount = 3;
        c.particles =
        [
            Cannon(t.transform, new Vector3(0f, -1f, 0f), 0f, Palette.Bubblegum, Palette.Lemon),
            Cannon(t.transform, new Vector3(-3.2f, -1.5f, 0f), -28f, Palette.Mint, Palette.Sky),
            Cannon(t.transform, new Vector3(3.2f, -1.5f, 0f), 28f, Palette.Grape, Palette.Tangerine),
        ];
        return t;
    }

    private static ParticleSystem Cannon(Transform parent, Vector3 at, float tilt, Color a, Color b)
    {
        var o = Build.Child(parent, "cannon", at);
        o.transform.localEulerAngles = new Vector3(0f, 0f, tilt);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, 45)];
        ps.startSpeed = 9f;
        ps.startLifetime = 2.2f;
        ps.startSize = 0.16f;
        ps.sizeAtEnd = 1f;
        ps.startColor = a;
        ps.startColor2 = b;
        ps.gravityModifier = 0.55f;
        ps.coneAngle = 30f;
        ps.shapeRadius = 0.3f;
        ps.maxParticles = 400;
        // The cannons fire three bursts a quarter of a second apart, each living past the next.
        ps.overlappingPlays = 3;
        ps.material = Paper;
        ps.flutter = 1.4f;
        return ps;
    }
}
