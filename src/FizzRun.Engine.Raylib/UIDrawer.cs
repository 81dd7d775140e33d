using System.Numerics;
using FizzRun.Engine.UI;
using Raylib_cs;
using Image = FizzRun.Engine.UI.Image;

namespace FizzRun.Engine.Raylib;

/// <summary>Draws every shown canvas by sort order: images (with their fills) and text with inline sprites.</summary>
internal sealed class UIDrawer(GpuCache cache, FontAsset font)
{
    private readonly List<Graphic> graphics = [];
    private readonly UIGeometry geometry = new();

    /// <summary>Set for one frame while the window records what it hands to raylib.</summary>
    internal DrawRecording? recording;

    /// <summary>Makes room for a frame of <paramref name="count"/> graphics on one canvas, ahead of the first showing of a full screen.</summary>
    public void Reserve(int count)
    {
        if (graphics.Capacity < count) graphics.Capacity = count;
    }

    // The topmost graphic that hides all under it, found by FindCover for this frame: -1 when there is none.
    private int coverCanvas = -1;
    private int coverGraphic = -1;

    /// <summary>
    /// Finds the topmost image that covers the whole view in opaque colour (a full-screen card): what lies under it, the
    /// sky, the 3D scene and the graphics drawn before it, cannot be seen, and <see cref="Draw"/> starts from it. True
    /// when there is one.
    /// </summary>
    public bool FindCover(UIWorld world, int viewW, int viewH)
    {
        world.SortCanvases();
        coverCanvas = coverGraphic = -1;
        var canvases = world.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.isShown) continue;
            canvas.CollectGraphics(graphics);
            for (int g = graphics.Count - 1; g >= 0; g--)
            {
                if (graphics[g] is not Image image || !Covers(image, canvas.scaleFactor, viewW, viewH)) continue;
                (coverCanvas, coverGraphic) = (c, g);
                return true;
            }
        }
        return false;
    }

    /// <summary>An image that fills the view edge to edge with an opaque colour and an opaque picture (or none).</summary>
    private bool Covers(Image image, float k, int viewW, int viewH)
    {
        if (image.drawColor.a < 1f) return false;
        if (image.sprite?.texture is { } t && !cache.IsOpaque(t)) return false;
        geometry.Clear();
        image.BuildGeometry(geometry);
        var pos = geometry.Positions;
        if (pos.Length != 6) return false;
        var min = pos[0];
        var max = pos[0];
        foreach (var p in pos)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Two triangles of one upright rectangle: every corner is on its edges.
        foreach (var p in pos)
            if (p.X != min.X && p.X != max.X || p.Y != min.Y && p.Y != max.Y) return false;
        const float Slack = 0.5f;
        return min.X * k <= Slack && min.Y * k <= Slack && max.X * k >= viewW - Slack && max.Y * k >= viewH - Slack;
    }

    public void Draw(UIWorld world, int viewX, int viewY, int viewW, int viewH)
    {
        world.SortCanvases();
        Rlgl.DisableBackfaceCulling();
        if (recording is { } rec)
        {
            rec.Add(DrawRecording.Kind.Culling).on = false;
            var scissor = rec.Add(DrawRecording.Kind.Scissor);
            (scissor.x, scissor.y, scissor.width, scissor.height, scissor.on) = (viewX, viewY, viewW, viewH, true);
        }
        try
        {
            using var clip = RaylibScopes.Scissor(viewX, viewY, viewW, viewH);
            var origin = new Vector2(viewX, viewY);
            var canvases = world.Canvases;
            for (int c = Math.Max(coverCanvas, 0); c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                if (!canvas.isShown) continue;
                float k = canvas.scaleFactor;
                canvas.CollectGraphics(graphics);
                for (int i = c == coverCanvas ? coverGraphic : 0; i < graphics.Count; i++)
                {
                    var g = graphics[i];
                    if (g is Image image) DrawImage(image, origin, viewH, k);
                    else if (g is TextLabel label) DrawText(label, origin, viewH, k);
                }
            }
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
            if (recording is { } done)
            {
                done.Add(DrawRecording.Kind.Scissor).on = false;
                done.Add(DrawRecording.Kind.Culling).on = true;
            }
        }
    }

    private void DrawImage(Image image, Vector2 origin, float viewH, float k)
    {
        var color = image.drawColor;
        if (color.a <= 0f) return;
        geometry.Clear();
        image.BuildGeometry(geometry);
        DrawGeometry(image.sprite?.texture, color, origin, viewH, k);
    }

    private void DrawGeometry(Rendering.Texture? texture, Maths.Color color, Vector2 origin, float viewH, float k)
    {
        if (geometry.vertexCount == 0) return;
        var tex = cache.Texture(texture);
        var pos = geometry.Positions;
        var uv = geometry.Uvs;
        byte r = RaylibConvert.ToByte(color.r), g = RaylibConvert.ToByte(color.g), b = RaylibConvert.ToByte(color.b), a = RaylibConvert.ToByte(color.a);
        Rlgl.CheckRenderBatchLimit(pos.Length / 3 * 4);
        // Everything goes out as quads (a triangle repeats its last corner), the mode raylib's own text and
        // textures use: switching modes inside a batch would reset the texture.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        for (int i = 0; i + 2 < pos.Length; i += 3)
        {
            Corner(pos[i], uv[i], origin, viewH, k);
            Corner(pos[i + 1], uv[i + 1], origin, viewH, k);
            Corner(pos[i + 2], uv[i + 2], origin, viewH, k);
            Corner(pos[i + 2], uv[i + 2], origin, viewH, k);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (recording is not { } rec) return;
        var c = rec.Add(DrawRecording.Kind.Quads);
        c.texture = tex;
        c.flat = true;
        var quads = new DrawRecording.QuadBuilder(c);
        for (int i = 0; i + 2 < pos.Length; i += 3)
        {
            quads.Quad(new Raylib_cs.Color(r, g, b, a));
            foreach (int j in (ReadOnlySpan<int>)[i, i + 1, i + 2, i + 2])
            {
                var w = RaylibConvert.ToWindow(pos[j] * k, origin, viewH);
                var t = RaylibConvert.ToRaylibUv(uv[j]);
                quads.Corner(w.X, w.Y, 0f, t.X, t.Y);
            }
        }
        quads.Done();
    }

    private static void Corner(Vector2 canvas, Vector2 uv, Vector2 origin, float viewH, float k)
    {
        var w = RaylibConvert.ToWindow(canvas * k, origin, viewH);
        var t = RaylibConvert.ToRaylibUv(uv);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private void DrawText(TextLabel label, Vector2 origin, float viewH, float k)
    {
        var color = label.drawColor;
        if (color.a <= 0f) return;
        var meter = Diagnostics.AllocationMeter.Current;
        long measured = meter?.Begin() ?? 0;
        var layout = label.GetLayout(font);
        meter?.End(measured, typeof(TextLayout), "Update");
        var rc = RaylibConvert.ToRaylib(color);
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.isSprite)
            {
                // raylib places text by its top-left corner.
                var topLeft = RaylibConvert.ToWindow(new Vector2(item.position.X, item.position.Y + item.size.Y) * k, origin, viewH);
                var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
                font.Draw(item.chars, at, item.size.Y * k, rc);
                if (recording?.Add(DrawRecording.Kind.Text) is { } c)
                    (c.font, c.utf8, c.position, c.size, c.color) = (font.font, font.Utf8(item.chars).ToArray(), at, item.size.Y * k, rc);
            }
            else if ((uint)item.spriteIndex < (uint)label.spriteSheet.Length && label.spriteSheet[item.spriteIndex] is { } sprite)
            {
                geometry.Clear();
                geometry.AddQuad(item.position, item.position + item.size, sprite.uvMin, sprite.uvMax);
                // The icon keeps its own colours; only the label's alpha fades it.
                DrawGeometry(sprite.texture, Maths.Color.white.WithAlpha(color.a), origin, viewH, k);
            }
        }
    }
}
