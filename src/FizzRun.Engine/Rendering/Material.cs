using System.Numerics;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Rendering;

public enum RenderMode { Opaque, Transparent }

/// <summary>
/// How a surface is drawn: a colour, an optional texture with offset and scale (the "_BaseMap" property), opaque or
/// transparent, lit by the scene's light or not. Materials are assets shared by renderers; <see cref="Clone"/> gives
/// a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const string BaseMap = "_BaseMap";

    public Material(string name = "Material") => this.name = name;

    public string name;

    public Color color = Color.white;

    public Texture? mainTexture;

    public Vector2 mainTextureOffset;

    public Vector2 mainTextureScale = Vector2.One;

    public RenderMode renderMode = RenderMode.Opaque;

    public bool lit = true;

    /// <summary>Also draws back faces (leaves, flat cards).</summary>
    public bool doubleSided;

    /// <summary>
    /// A transparent material whose copies need no back-to-front order among themselves (shadows and marks painted on
    /// the ground): they are drawn together, before the sorted transparent surfaces, in as few draws as opaque copies.
    /// </summary>
    public bool unsorted;

    /// <summary>Added to the lit colour, unaffected by light or fog (glows, candy highlights).</summary>
    public Color emission = Color.black;

    public Texture? GetTexture(string property) => IsBaseMap(property) ? mainTexture : null;

    public void SetTexture(string property, Texture? texture)
    {
        if (IsBaseMap(property)) mainTexture = texture;
    }

    public Vector2 GetTextureOffset(string property) => IsBaseMap(property) ? mainTextureOffset : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (IsBaseMap(property)) mainTextureOffset = offset;
    }

    public Vector2 GetTextureScale(string property) => IsBaseMap(property) ? mainTextureScale : Vector2.One;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (IsBaseMap(property)) mainTextureScale = scale;
    }

    public bool HasProperty(string property) => IsBaseMap(property);

    public Material Clone() => (Material)MemberwiseClone();

    // "_MainTex" is the older name of the same slot; both reach it.
    private static bool IsBaseMap(string property) => property is BaseMap or "_MainTex";

    public override string ToString() => name;
}
