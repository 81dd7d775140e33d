using System.Numerics;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// A small software renderer for pictures of models (skin icons and the like): meshes with their materials, seen
/// through an orthographic camera that frames them, lit by one white directional light the way the game lights its
/// scenes (<see cref="Lighting"/>, less the highlight). Opaque surfaces are depth tested; transparent ones are blended
/// over them from the back to the front. It needs no window, so pictures are the same headless and on screen.
/// </summary>
public sealed class MeshPicture
{
    private readonly List<Part> parts = [];

    /// <summary>Where the camera looks from, towards the models' centre (world direction, need not be unit).</summary>
    public Vector3 viewFrom = new(0f, 0.4f, -1f);

    /// <summary>The direction the light travels.</summary>
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.6f));

    public Color ambient = new(0.55f, 0.55f, 0.6f);

    /// <summary>Empty space around the framed models, as a fraction of the picture's side.</summary>
    public float margin = 0.06f;

    public int partCount => parts.Count;

    /// <summary>
    /// Adds a mesh placed by <paramref name="world"/>; <paramref name="positions"/> replaces the mesh's own positions
    /// (a mesh bent by blend shapes).
    /// </summary>
    public MeshPicture Add(Mesh mesh, Matrix4x4 world, Material material, Vector3[]? positions = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (positions is not null && positions.Length != mesh.vertexCount)
            throw new ArgumentException("The positions do not match the mesh's vertices.", nameof(positions));
        parts.Add(new Part(mesh, world, material, positions ?? mesh.positions));
        return this;
    }

    /// <summary>Adds every part of <paramref name="other"/>, placed by <paramref name="place"/> on top of its own placement.</summary>
    public MeshPicture Add(MeshPicture other, Matrix4x4 place)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var part in other.parts) parts.Add(part with { world = part.world * place });
        return this;
    }

    /// <summary>RGBA pixels, rows bottom-up, straight alpha, transparent where no model is; supersampled for smooth edges.</summary>
    public byte[] Render(int width, int height, int supersample = 3)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        supersample = Math.Clamp(supersample, 1, 4);
        int w = width * supersample, h = height * supersample;
        var colour = new Vector4[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.PositiveInfinity);

        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Normalize(viewFrom), Vector3.Zero, Math.Abs(Vector3.Normalize(viewFrom).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var toCamera = -Vector3.TransformNormal(Vector3.UnitZ, Invert(view));
        var projected = new List<Vector3[]>(parts.Count);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var part in parts)
        {
            var m = part.world * view;
            var p = new Vector3[part.positions.Length];
            for (int i = 0; i < p.Length; i++)
            {
                p[i] = Vector3.Transform(part.positions[i], m);
                min = Vector2.Min(min, new Vector2(p[i].X, p[i].Y));
                max = Vector2.Max(max, new Vector2(p[i].X, p[i].Y));
            }
            projected.Add(p);
        }
        if (projected.Count == 0) return new byte[width * height * 4];

        // Frame the models: the larger side fills the picture less the margin, centred.
        var extent = Vector2.Max(max - min, new Vector2(1e-4f));
        float scale = MathF.Min(w * (1f - 2f * margin) / extent.X, h * (1f - 2f * margin) / extent.Y);
        var centre = (min + max) * 0.5f;
        var toPixels = (Vector3 v) => new Vector3((v.X - centre.X) * scale + w * 0.5f, (v.Y - centre.Y) * scale + h * 0.5f, v.Z);

        var light = -Vector3.Normalize(lightDirection);
        var transparent = new List<(float depth, int part, int triangle)>();
        for (int k = 0; k < parts.Count; k++)
        {
            var part = parts[k];
            var idx = part.mesh.indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                if (part.material.renderMode == RenderMode.Transparent)
                {
                    var pk = projected[k];
                    transparent.Add(((pk[idx[t]].Z + pk[idx[t + 1]].Z + pk[idx[t + 2]].Z) / 3f, k, t));
                    continue;
                }
                DrawTriangle(k, t, projected[k], toPixels, light, toCamera, colour, depth, w, h, blend: false);
            }
        }
        // Far ones first, so nearer glass lies over farther glass.
        transparent.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        foreach (var (_, k, t) in transparent) DrawTriangle(k, t, projected[k], toPixels, light, toCamera, colour, depth, w, h, blend: true);

        return Downsample(colour, width, height, supersample);
    }

    private void DrawTriangle(int k, int t, Vector3[] projected, Func<Vector3, Vector3> toPixels, Vector3 light, Vector3 toCamera,
        Vector4[] colour, float[] depth, int w, int h, bool blend)
    {
        var part = parts[k];
        var mesh = part.mesh;
        int i0 = mesh.indices[t], i1 = mesh.indices[t + 1], i2 = mesh.indices[t + 2];
        var a = toPixels(projected[i0]);
        var b = toPixels(projected[i1]);
        var c = toPixels(projected[i2]);
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max((int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))), 0);
        int x1 = Math.Min((int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))), w - 1);
        int y0 = Math.Max((int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), 0);
        int y1 = Math.Min((int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))), h - 1);
        if (x0 > x1 || y0 > y1) return;

        var normalMatrix = Matrix4x4.Transpose(Invert(part.world));
        var n0 = Normal(mesh, i0, normalMatrix);
        var n1 = Normal(mesh, i1, normalMatrix);
        var n2 = Normal(mesh, i2, normalMatrix);
        var uv0 = UvOf(mesh, i0);
        var uv1 = UvOf(mesh, i1);
        var uv2 = UvOf(mesh, i2);
        var material = part.material;
        var texture = material.mainTexture;

        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wa = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                float wb = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                float wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * c.Z;
                int o = y * w + x;
                if (z >= depth[o]) continue;
                var n = Vector3.Normalize(n0 * wa + n1 * wb + n2 * wc);
                // Seen from behind (the inside of a shell, a double-sided card): light the side that faces the camera.
                if (Vector3.Dot(n, toCamera) < 0f) n = -n;
                var surface = material.color;
                if (texture is not null)
                {
                    var uv = (uv0 * wa + uv1 * wb + uv2 * wc) * material.mainTextureScale + material.mainTextureOffset;
                    surface *= Sample(texture, uv);
                }
                Vector3 rgb;
                rgb = new Vector3(surface.r, surface.g, surface.b);
                // Without the highlight: on a picture a few dozen pixels wide it washes the yellow and orange skins towards
                // the same white, and the pictures must tell the skins apart.
                if (material.lit) rgb = Lighting.Shade(rgb, n, light, toCamera, new Vector3(ambient.r, ambient.g, ambient.b), Vector3.One, highlightStrength: 0f);
                rgb += new Vector3(material.emission.r, material.emission.g, material.emission.b);
                rgb = Vector3.Clamp(rgb, Vector3.Zero, Vector3.One);
                if (!blend)
                {
                    colour[o] = new Vector4(rgb, 1f);
                    depth[o] = z;
                    continue;
                }
                // Premultiplied "over": glass does not hide what is behind it, so the depth stays.
                float alpha = Math.Clamp(surface.a, 0f, 1f);
                var under = colour[o];
                colour[o] = new Vector4(rgb * alpha, alpha) + under * (1f - alpha);
            }
        }
    }

    private static Vector3 Normal(Mesh mesh, int i, Matrix4x4 normalMatrix)
    {
        var n = i < mesh.normals.Length ? mesh.normals[i] : Vector3.UnitY;
        var world = Vector3.TransformNormal(n, normalMatrix);
        return world.LengthSquared() > 0f ? Vector3.Normalize(world) : Vector3.UnitY;
    }

    private static Vector2 UvOf(Mesh mesh, int i) => i < mesh.uvs.Length ? mesh.uvs[i] : Vector2.Zero;

    private static Color Sample(Texture texture, Vector2 uv)
    {
        float u = uv.X, v = uv.Y;
        if (texture.wrapMode == TextureWrap.Repeat)
        {
            u -= MathF.Floor(u);
            v -= MathF.Floor(v);
        }
        int x = Math.Clamp((int)(u * texture.width), 0, texture.width - 1);
        int y = Math.Clamp((int)(v * texture.height), 0, texture.height - 1);
        return texture.GetPixel(x, y);
    }

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>Averages each block of samples; the colour buffer holds premultiplied colour.</summary>
    private static byte[] Downsample(Vector4[] colour, int width, int height, int s)
    {
        var result = new byte[width * height * 4];
        int w = width * s;
        float inv = 1f / (s * s);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < s; sy++)
                    for (int sx = 0; sx < s; sx++) sum += colour[(y * s + sy) * w + x * s + sx];
                sum *= inv;
                var c = sum.W > 0f ? new Color(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Color.clear;
                VectorArt.Store(result, (y * width + x) * 4, c);
            }
        }
        return result;
    }

    private sealed record Part(Mesh mesh, Matrix4x4 world, Material material, Vector3[] positions);
}
