using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// A scene's sky, ambient light and fog. Put one in each scene; the most recently enabled one is used, and it ends with
/// its scene.
/// </summary>
public sealed class SkyAndFog : Component
{
    public Color skyTop = new(0.38f, 0.62f, 0.98f);

    public Color skyHorizon = new(0.82f, 0.90f, 1f);

    /// <summary>Ambient light added to every lit surface.</summary>
    public Color ambient = new(0.45f, 0.45f, 0.52f);

    public bool fog = true;

    public Color fogColor = new(0.82f, 0.90f, 1f);

    /// <summary>Distance from the camera where fog starts and where it is complete.</summary>
    public float fogStart = 60f;

    public float fogEnd = 160f;

    /// <summary>How much fog covers a point <paramref name="distance"/> away: 0 clear, 1 fog colour.</summary>
    public float FogAmount(float distance)
    {
        if (!fog || fogEnd <= fogStart) return 0f;
        return Math.Clamp((distance - fogStart) / (fogEnd - fogStart), 0f, 1f);
    }

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.Of(engine).environments, this);

    protected internal override void OnDisable() => RenderWorld.Of(engine).environments.Remove(this);
}
