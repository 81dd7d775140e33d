using System.Numerics;
using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// What one drawn frame hands to raylib, in order: the clear and the sky, the 3D view, each program's frame uniforms,
/// every material's uniforms and texture, every mesh drawn (one by one or instanced) with its transforms, the depth,
/// culling and scissor switches, the particle and UI quads with their textures and colours, and the text. The window records a
/// frame when asked (<see cref="WindowHost.RecordFrame"/>); a benchmark replays it with plain raylib calls to see
/// what the frame costs beyond its draw calls.
/// </summary>
internal sealed class DrawRecording
{
    public enum Kind
    {
        Clear, Sky, Begin3D, End3D, FrameUniforms, Material, Mesh, Instanced, DepthMask, Culling, Scissor, Quads, Text,
    }

    /// <summary>One recorded step; which fields are set depends on <see cref="kind"/>.</summary>
    public sealed class Command
    {
        public Kind kind;
        public Raylib_cs.Color color, color2;
        public int x, y, width, height;
        public Matrix4x4 projection, view, model;
        public LitShader.Program? program;
        public Vector3 lightDir, lightColor, ambient, cameraPos, fogColor, fogRange;
        public Texture2D texture;
        public Vector4 baseColor, uvTransform;
        public Vector3 emission;
        public float lit;
        public Raylib_cs.Mesh mesh;
        public Matrix4x4[] transforms = [];
        public bool on;

        /// <summary>Quads: four corners each (x, y, z, u, v) and one colour a quad.</summary>
        public float[] corners = [];
        public Raylib_cs.Color[] quadColors = [];
        public bool flat;
        public Font font;
        public byte[] utf8 = [];
        public Vector2 position;
        public float size;
    }

    public readonly List<Command> commands = [];

    public Command Add(Kind kind)
    {
        var c = new Command { kind = kind };
        commands.Add(c);
        return c;
    }

    /// <summary>The quads of one texture and draw mode, built corner by corner.</summary>
    public sealed class QuadBuilder(Command command)
    {
        private readonly List<float> corners = [];
        private readonly List<Raylib_cs.Color> colors = [];

        public void Quad(Raylib_cs.Color color) => colors.Add(color);

        public void Corner(float x, float y, float z, float u, float v) => corners.AddRange([x, y, z, u, v]);

        public void Done()
        {
            command.corners = [.. corners];
            command.quadColors = [.. colors];
        }
    }

    public int meshDraws => commands.Count(c => c.kind is Kind.Mesh or Kind.Instanced);
}
