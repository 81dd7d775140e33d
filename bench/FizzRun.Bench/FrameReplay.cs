using System.Numerics;
using FizzRun.Engine.Raylib;
using Raylib_cs;

namespace FizzRun.Bench;

/// <summary>
/// Draws a recorded frame again with plain Raylib-cs calls: the same clear and sky, view, uniforms, textures, meshes
/// (one by one or instanced, with the recorded transforms), switches, particle and UI quads and text, in the recorded
/// order, with none of the engine's work around them (no game frame, culling, batching, sorting, layout or conversion).
/// </summary>
internal static unsafe class FrameReplay
{
    /// <summary>Draws the recording; with <paramref name="pngPath"/>, also writes the window's picture before the swap.</summary>
    public static void Draw(DrawRecording recording, string? pngPath = null)
    {
        Rl.BeginDrawing();
        foreach (var c in recording.commands)
        {
            switch (c.kind)
            {
                case DrawRecording.Kind.Clear:
                    Rl.ClearBackground(c.color);
                    break;
                case DrawRecording.Kind.Sky:
                    Rl.DrawRectangleGradientV(c.x, c.y, c.width, c.height, c.color, c.color2);
                    break;
                case DrawRecording.Kind.Begin3D:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Viewport(c.x, Rl.GetScreenHeight() - c.y - c.height, c.width, c.height);
                    Rlgl.SetMatrixProjection(c.projection);
                    Rlgl.SetMatrixModelView(c.view);
                    Rlgl.EnableDepthTest();
                    Rlgl.EnableDepthMask();
                    Rlgl.EnableBackfaceCulling();
                    break;
                case DrawRecording.Kind.End3D:
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthTest();
                    Rlgl.EnableDepthMask();
                    int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
                    Rlgl.Viewport(0, 0, w, h);
                    Rlgl.SetMatrixProjection(Matrix4x4.Transpose(new Matrix4x4(2f / w, 0, 0, 0, 0, -2f / h, 0, 0, 0, 0, -2f, 0, -1f, 1f, -1f, 1f)));
                    Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                    break;
                }
                case DrawRecording.Kind.FrameUniforms:
                {
                    var p = c.program!;
                    Vec3(p.shader, p.lightDir, c.lightDir);
                    Vec3(p.shader, p.lightColor, c.lightColor);
                    Vec3(p.shader, p.ambient, c.ambient);
                    Vec3(p.shader, p.cameraPos, c.cameraPos);
                    Vec3(p.shader, p.fogColor, c.fogColor);
                    Vec3(p.shader, p.fogRange, c.fogRange);
                    break;
                }
                case DrawRecording.Kind.Material:
                {
                    var p = c.program!;
                    p.material.Maps[(int)MaterialMapIndex.Albedo].Texture = c.texture;
                    Rl.SetShaderValue(p.shader, p.baseColor, c.baseColor, ShaderUniformDataType.Vec4);
                    Rl.SetShaderValue(p.shader, p.uvTransform, c.uvTransform, ShaderUniformDataType.Vec4);
                    Vec3(p.shader, p.emission, c.emission);
                    Rl.SetShaderValue(p.shader, p.lit, c.lit, ShaderUniformDataType.Float);
                    break;
                }
                case DrawRecording.Kind.Mesh:
                    Rl.DrawMesh(c.mesh, c.program!.material, c.model);
                    break;
                case DrawRecording.Kind.Instanced:
                    Rl.DrawMeshInstanced(c.mesh, c.program!.material, c.transforms, c.transforms.Length);
                    break;
                case DrawRecording.Kind.DepthMask:
                    if (c.on) Rlgl.EnableDepthMask();
                    else Rlgl.DisableDepthMask();
                    break;
                case DrawRecording.Kind.Culling:
                    if (c.on) Rlgl.EnableBackfaceCulling();
                    else Rlgl.DisableBackfaceCulling();
                    break;
                case DrawRecording.Kind.Scissor:
                    if (c.on) Rl.BeginScissorMode(c.x, c.y, c.width, c.height);
                    else Rl.EndScissorMode();
                    break;
                case DrawRecording.Kind.Quads:
                    Quads(c);
                    break;
                case DrawRecording.Kind.Text:
                    fixed (byte* text = c.utf8) Rl.DrawTextEx(c.font, (sbyte*)text, c.position, c.size, 0f, c.color);
                    break;
            }
        }
        if (pngPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            Rl.ExportImage(image, pngPath);
            Rl.UnloadImage(image);
        }
        Rl.EndDrawing();
    }

    /// <summary>
    /// Writes the engine's picture of a moment of the busiest level and the replay's picture of the frame recorded
    /// there, side by side in <paramref name="folder"/>, to see that the replay draws what the engine drew:
    /// dotnet run -c Release --project bench/FizzRun.Bench -- --replay-check FOLDER.
    /// </summary>
    public static void Check(string folder)
    {
        var bench = new WindowLevelFrameBenchmark();
        bench.Setup();
        for (int i = 0; i < 3; i++) bench.StartRun();
        Directory.CreateDirectory(folder);
        var recording = bench.Record();
        bench.Screenshot(Path.Combine(folder, "engine.png"));
        Draw(recording, Path.Combine(folder, "replay.png"));
        bench.Cleanup();
    }

    private static void Vec3(Shader shader, int loc, Vector3 v) => Rl.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>A UI graphic goes out as one run of quads in one colour; particles one quad each, as they were drawn.</summary>
    private static void Quads(DrawRecording.Command c)
    {
        var k = c.corners;
        int quads = c.quadColors.Length;
        if (c.flat)
        {
            Rlgl.CheckRenderBatchLimit(quads * 4);
            Rlgl.SetTexture(c.texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            if (quads > 0) Rlgl.Color4ub(c.quadColors[0].R, c.quadColors[0].G, c.quadColors[0].B, c.quadColors[0].A);
            for (int i = 0; i < quads * 4; i++)
            {
                Rlgl.TexCoord2f(k[i * 5 + 3], k[i * 5 + 4]);
                Rlgl.Vertex2f(k[i * 5], k[i * 5 + 1]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        for (int q = 0; q < quads; q++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(c.texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            var col = c.quadColors[q];
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            for (int i = q * 4; i < q * 4 + 4; i++)
            {
                Rlgl.TexCoord2f(k[i * 5 + 3], k[i * 5 + 4]);
                Rlgl.Vertex3f(k[i * 5], k[i * 5 + 1], k[i * 5 + 2]);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }
}
