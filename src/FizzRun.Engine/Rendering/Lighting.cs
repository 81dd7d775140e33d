using System.Globalization;
using System.Numerics;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// How a lit surface is shaded, in one place for the window's shader and the pictures of models: a directional light
/// with soft wrap, a small highlight and a rim, and sky light from above with less of it bounced up from the ground,
/// so sides and undersides read as rounded instead of one flat tone.
/// </summary>
public static class Lighting
{
    /// <summary>The wrap: the lit side reaches a quarter of the way past the terminator.</summary>
    public const float WrapBias = 0.25f;

    /// <summary>Kept below 1 for bright surfaces in full sun, so pale colours do not wash out to white.</summary>
    public const float DiffuseStrength = 0.7f;

    public const float HighlightPower = 40f;
    public const float HighlightStrength = 0.3f;
    public const float RimPower = 3f;
    public const float RimStrength = 0.18f;

    /// <summary>The ambient's share on a surface facing straight down, and on one facing straight up.</summary>
    public const float SkyBelow = 0.72f;

    public const float SkyAbove = 1.12f;

    /// <summary>
    /// The lit colour of <paramref name="surface"/> with unit normal <paramref name="n"/> (facing the camera), unit
    /// direction <paramref name="toLight"/> towards the light and <paramref name="toCamera"/> towards the camera;
    /// <paramref name="highlightStrength"/> is the game's unless a caller has reason to differ.
    /// </summary>
    public static Vector3 Shade(Vector3 surface, Vector3 n, Vector3 toLight, Vector3 toCamera, Vector3 ambient, Vector3 lightColour,
        float highlightStrength = HighlightStrength)
    {
        float wrap = MathF.Max((Vector3.Dot(n, toLight) + WrapBias) / (1f + WrapBias), 0f);
        float highlight = MathF.Pow(MathF.Max(Vector3.Dot(n, Vector3.Normalize(toLight + toCamera)), 0f), HighlightPower) * highlightStrength;
        float rim = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, toCamera), 0f), RimPower) * RimStrength;
        var sky = ambient * float.Lerp(SkyBelow, SkyAbove, n.Y * 0.5f + 0.5f);
        return surface * (sky + lightColour * wrap * DiffuseStrength) + lightColour * highlight + new Vector3(rim);
    }

    /// <summary>The same function in GLSL 330: <c>vec3 shade(vec3 surface, vec3 n, vec3 l, vec3 toCamera, vec3 ambient, vec3 lightColor)</c>.</summary>
    public static readonly string Glsl = $$"""
        vec3 shade(vec3 surface, vec3 n, vec3 l, vec3 toCamera, vec3 ambient, vec3 lightColor)
        {
            float wrap = max((dot(n, l) + {{F(WrapBias)}}) / {{F(1f + WrapBias)}}, 0.0);
            float highlight = pow(max(dot(n, normalize(l + toCamera)), 0.0), {{F(HighlightPower)}}) * {{F(HighlightStrength)}};
            float rim = pow(1.0 - max(dot(n, toCamera), 0.0), {{F(RimPower)}}) * {{F(RimStrength)}};
            vec3 sky = ambient * mix({{F(SkyBelow)}}, {{F(SkyAbove)}}, n.y * 0.5 + 0.5);
            return surface * (sky + lightColor * wrap * {{F(DiffuseStrength)}}) + lightColor * highlight + vec3(rim);
        }
        """;

    /// <summary>A GLSL float literal: always with a decimal point.</summary>
    private static string F(float value)
    {
        string s = value.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.', StringComparison.Ordinal) ? s : s + ".0";
    }
}
