/*
 * Compiles one vertex and one fragment source into two programs, the second with INSTANCED
 * defined, and looks up each program's uniform locations once. To draw, a caller picks the program
 * for a single or an instanced draw, sets its uniforms through Set and its picture through
 * SetTexture, then hands its material to raylib. Each program keeps its own uniform values and
 * material, so what is set on one does not reach the other. Construction and disposal need
 * raylib's graphics context to be open.
 */
using System.Numerics;
using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// The one lit shader (GLSL 330): the engine's <see cref="Rendering.Lighting"/> (a directional light with soft wrap, a
/// small highlight and rim, sky-and-ground ambient), emission, texture offset and scale, per-draw colour and distance
/// fog. Built twice from the same source: once for single draws and once with per-instance transforms.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// In a single draw mvp already contains the model matrix, so it takes the raw vertex. In an
    /// instanced draw each instance's transform is applied first and mvp takes the resulting world
    /// position; applying it to the raw vertex would lose the instance's placement. The inverse
    /// transpose keeps normals perpendicular to the surface under uneven scaling.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorld = world.xyz;
            fragUv = vertexTexCoord;
        }
        """;

    /// <summary>
    /// The inserted GLSL must define shade with the six arguments used here. uvTransform holds the
    /// offset in xy and the scale in zw; v is flipped afterwards because GpuTexture uploads its
    /// rows reversed. lightDir points the way the light travels, hence the minus. Emission comes
    /// after shading but before fog, so fog hides glowing surfaces too. fogRange is start, end and
    /// strength: with (10, 30, 0.8), a distance of 20 gives 0.5 × 0.8 = 0.4 fog. The 0.0001
    /// prevents a division by zero when start equals end.
    /// </summary>
    private static readonly string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 uvTransform;
        uniform vec3 emission;
        uniform float lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        {{SHADE}}
        void main()
        {
            vec2 uv = fragUv * uvTransform.zw + uvTransform.xy;
            vec4 c = texture(texture0, vec2(uv.x, 1.0 - uv.y)) * baseColor;
            vec3 rgb = c.rgb;
            vec3 toCamera = normalize(cameraPos - fragWorld);
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                rgb = shade(rgb, n, -lightDir, toCamera, ambient, lightColor);
            }
            rgb += emission;
            float d = distance(cameraPos, fragWorld);
            float fog = fogRange.z * clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), c.a);
        }
        """.Replace("{{SHADE}}", Rendering.Lighting.Glsl, StringComparison.Ordinal);

    public readonly Program single;
    public readonly Program instanced;

    public LitShader()
    {
        single = new Program(Rl.LoadShaderFromMemory(VertexSource, FragmentSource), instancedProgram: false);
        // GLSL wants #version ahead of everything else, so the define goes right after it. The
        // replacement must match the first line of VertexSource exactly; otherwise this variant
        // compiles without its instance transforms.
        instanced = new Program(Rl.LoadShaderFromMemory(VertexSource.Replace("#version 330\n", "#version 330\n#define INSTANCED\n", StringComparison.Ordinal), FragmentSource), instancedProgram: true);
        if (!Rl.IsShaderValid(single.shader) || !Rl.IsShaderValid(instanced.shader))
            throw new InvalidOperationException("The lit shader did not compile; see the log above for the driver's message.");
    }

    public void Dispose()
    {
        single.Dispose();
        instanced.Dispose();
    }

    /// <summary>One compiled variant with its uniform locations and a material that carries it.</summary>
    internal sealed unsafe class Program : IDisposable
    {
        public Shader shader;
        public Material material;
        public readonly int baseColor, uvTransform, emission, lit, lightDir, lightColor, ambient, cameraPos, fogColor, fogRange;

        public Program(Shader shader, bool instancedProgram)
        {
            // Shader is a struct, but Locs is a pointer shared by its copies, so the slot written
            // below also changes for this field and for the material.
            this.shader = shader;
            if (instancedProgram)
            {
                // raylib 5.5 sends instance transforms to the attribute at the model-matrix slot.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
            }
            // A uniform that the compiler drops as unused gets location -1, and setting it then
            // has no effect.
            baseColor = Rl.GetShaderLocation(shader, "baseColor");
            uvTransform = Rl.GetShaderLocation(shader, "uvTransform");
            emission = Rl.GetShaderLocation(shader, "emission");
            lit = Rl.GetShaderLocation(shader, "lit");
            lightDir = Rl.GetShaderLocation(shader, "lightDir");
            lightColor = Rl.GetShaderLocation(shader, "lightColor");
            ambient = Rl.GetShaderLocation(shader, "ambient");
            cameraPos = Rl.GetShaderLocation(shader, "cameraPos");
            fogColor = Rl.GetShaderLocation(shader, "fogColor");
            fogRange = Rl.GetShaderLocation(shader, "fogRange");
            material = Rl.LoadMaterialDefault();
            // Replaces the default shader, so meshes drawn with this material run this program.
            material.Shader = shader;
        }

        /// <summary>
        /// A value stays in the program until it is set again, so anything that differs between
        /// draws must be set before each one.
        /// </summary>
        public void Set(int loc, Vector4 v) => Rl.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);

        public void Set(int loc, Vector3 v) => Rl.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

        public void Set(int loc, float v) => Rl.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);

        /// <summary>
        /// Stores only the texture's handle, which must stay loaded until the draws using it are
        /// done.
        /// </summary>
        public void SetTexture(Texture2D texture) => material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

        public void Dispose()
        {
            // The material's texture slot holds textures owned elsewhere: free only its map array, then the shader.
            Rl.MemFree(material.Maps);
            material.Maps = null;
            Rl.UnloadShader(shader);
        }
    }
}
