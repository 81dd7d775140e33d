using System.Numerics;

namespace FizzRun.Engine.Rendering;

/// <summary>A picture for the UI: a texture, or a part of one given in texture coordinates (0–1).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "Sprite") : this(texture, Vector2.Zero, Vector2.One, name) { }

    public Sprite(Texture texture, Vector2 uvMin, Vector2 uvMax, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(texture);
        this.texture = texture;
        this.uvMin = uvMin;
        this.uvMax = uvMax;
        this.name = name;
    }

    /// <summary>A sprite of a texture rasterised from vector art.</summary>
    public static Sprite FromArt(VectorArt art, int width, int height, string name = "Sprite") =>
        new(Texture.FromArt(art, width, height, name: name), name);

    public string name;

    public Texture texture { get; }

    public Vector2 uvMin { get; }

    public Vector2 uvMax { get; }

    /// <summary>Size in texture pixels.</summary>
    public Vector2 size => new((uvMax.X - uvMin.X) * texture.width, (uvMax.Y - uvMin.Y) * texture.height);

    /// <summary>Width over height.</summary>
    public float aspect => size.Y > 0 ? size.X / size.Y : 1f;
}
