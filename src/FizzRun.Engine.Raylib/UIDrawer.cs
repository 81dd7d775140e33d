using System.Numerics;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using Raylib_cs;
using Image = FizzRun.Engine.UI.Image;

namespace FizzRun.Engine.Raylib;

/// <summary>Draws every shown canvas by sort order: images (with their fills) and text with inline sprites.</summary>
internal sealed unsafe class UIDrawer(GpuCache cache, FontAsset font)
{
    private readonly List<Graphic> graphics = [];
    private readonly UIGeometry geometry = new();

    /// <summary>Set for one frame while the window records what it hands to raylib.</summary>
    internal DrawRecording? recording;

    public void Draw(RenderWorld world, int viewX, int viewY, int viewW, int viewH)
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
            for (int c = 0; c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                if (!canvas.isShown) continue;
                float k = canvas.scaleFactor;
                canvas.CollectGraphics(graphics);
                foreach (var g in graphics)
                {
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
        var layout = label.GetLayout(font);
        var rc = RaylibConvert.ToRaylib(color);
        var items = layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.text is { } t)
            {
                // raylib places text by its top-left corner.
                var topLeft = RaylibConvert.ToWindow(new Vector2(item.position.X, item.position.Y + item.size.Y) * k, origin, viewH);
                var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
                fixed (byte* p = font.Utf8(t))
                    Rl.DrawTextEx(font.font, (sbyte*)p, at, item.size.Y * k, 0f, rc);
                if (recording?.Add(DrawRecording.Kind.Text) is { } c)
                    (c.font, c.utf8, c.position, c.size, c.color) = (font.font, font.Utf8(t), at, item.size.Y * k, rc);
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
