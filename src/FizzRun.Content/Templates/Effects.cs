using FizzRun.Content.Art;
using FizzRun.Game.scene_utils;

namespace FizzRun.Content.Templates;

/// <summary>Particle effects: landing puffs, the candy's burst when it is cut to nothing, sparkles and wind streaks.</summary>
public static class Effects
{
    /// <summary>The puff where the candy lands; replayed from the level's pool (<see cref="EffectPool"/>).</summary>
    public static SceneObject LandingTemplate() => Burst("landing effect", Palette.Cream, Palette.Mint, 24, 14f, 0.9f, coneAngle: 80f, removesItself: false);

    /// <summary>The candy's burst when it is cut to nothing; replayed from the level's pool.</summary>
    public static SceneObject DeathTemplate() => Burst("death effect", Palette.Mint, Palette.Bubblegum, 60, 25f, 1.4f, coneAngle: 90f, removesItself: false);

    /// <summary>The crumbs a blade knocks off where it cuts the candy; replayed from the level's pool.</summary>
    public static SceneObject CutCrumbsTemplate() => Burst("cut crumbs", Palette.CandyMint, Color.white, 36, 18f, 1.4f, coneAngle: 75f, removesItself: false);

    /// <summary>A flash of white light over the candy as it is cut, gone in a tenth of a second.</summary>
    public static SceneObject CutFlashTemplate()
    {
        var t = Burst("cut flash", Color.white, Palette.Lighten(Palette.Lemon, 0.6f), 1, 0f, 9f, coneAngle: 0f, removesItself: false);
        var ps = t.GetComponent<ParticleSystem>()!;
        ps.startLifetime = 0.12f;
        ps.sizeAtEnd = 1.4f;
        ps.gravityModifier = 0f;
        ps.shapeRadius = 0f;
        return t;
    }

    /// <summary>
    /// A one-off burst. One that <paramref name="removesItself"/> is for creating where it is needed; the others are
    /// played through <see cref="EffectPool.Spawn"/>, which keeps copies or removes a created one itself.
    /// </summary>
    public static SceneObject Burst(string name, Color a, Color b, int count, float speed, float size, float coneAngle, bool removesItself = true)
    {
        var t = SceneObject.CreateTemplate(name);
        var ps = t.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, count)];
        ps.startSpeed = speed;
        ps.startLifetime = 0.8f;
        ps.startSize = size;
        ps.sizeAtEnd = 0.2f;
        ps.startColor = a;
        ps.startColor2 = b;
        ps.gravityModifier = 2.5f;
        ps.coneAngle = coneAngle;
        ps.shapeRadius = 1.5f;
        ps.material = Materials.Spark;
        if (removesItself) t.AddComponent<AutoDestroy>().seconds = 1.5f;
        return t;
    }

    /// <summary>The sparkle a star leaves behind (kept inactive under the star until it is taken).</summary>
    public static ParticleSystem Sparkle(Transform parent)
    {
        var o = Build.Child(parent, "sparkle");
        var ps = o.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.3f;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, 30)];
        ps.startSpeed = 1.2f;
        ps.startLifetime = 0.7f;
        ps.startSize = 0.12f;
        ps.sizeAtEnd = 0f;
        ps.startColor = Palette.Star;
        ps.startColor2 = Color.white;
        ps.coneAngle = 90f;
        ps.material = Materials.Spark;
        o.AddComponent<AutoDestroy>().seconds = 1.5f;
        o.SetActive(false);
        return ps;
    }

    /// <summary>Speed streaks in front of the camera, blowing toward it; played on rails and boosters.</summary>
    public static ParticleSystem Wind(Transform rig)
    {
        var o = Build.Child(rig, "wind", new Vector3(0f, -4f, 30f));
        o.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = true;
        ps.rateOverTime = 45f;
        ps.startSpeed = 60f;
        ps.startLifetime = 0.45f;
        ps.startSize = 0.18f;
        ps.sizeAtEnd = 0.05f;
        ps.startColor = Color.white;
        ps.startColor2 = Palette.Lighten(Palette.Sky, 0.6f);
        ps.coneAngle = 6f;
        ps.shapeRadius = 14f;
        ps.material = Materials.Wind;
        return ps;
    }
}
