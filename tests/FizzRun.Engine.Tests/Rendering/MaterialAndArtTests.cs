using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.Tests.Rendering;

public sealed class MaterialAndArtTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void BaseMapOffset_IsTheMainTextureOffset()
    {
        var m = new Material();
        m.SetTextureOffset(Material.BaseMap, new Vector2(0.25f, 3f));
        Assert.Equal(new Vector2(0.25f, 3f), m.mainTextureOffset);
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Other"));
    }

    [Fact]
    public void RendererMaterial_IsItsOwnCopy_SharedMaterialIsShared()
    {
        var shared = new Material { color = Color.red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        a.material!.color = Color.blue;
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        Assert.Equal(Color.red, shared.color);
        Assert.NotSame(shared, a.sharedMaterial);
    }

    [Fact]
    public void Renderer_IsListedOnlyWhileEnabled()
    {
        var r = new SceneObject("a").AddComponent<MeshRenderer>();
        var world = RenderWorld.Of(host.engine);
        Assert.Contains(r, world.Renderers);
        r.sceneObject.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
    }

    [Fact]
    public void VectorArt_IsSupersampled_SoEdgesAreSoft()
    {
        var art = new VectorArt().Circle(new Vector2(0.5f, 0.5f), 0.4f, Color.red);
        var tex = Texture.FromArt(art, 32, 32);
        Assert.Equal(new Color(1, 0, 0, 1), tex.GetPixel(16, 16));
        Assert.Equal(0f, tex.GetPixel(0, 0).a);
        // Pixels the rim crosses are partly covered.
        int partial = 0;
        for (int x = 0; x < 32; x++)
        {
            float a = tex.GetPixel(x, 16).a;
            if (a > 0.05f && a < 0.95f) partial++;
        }
        Assert.InRange(partial, 2, 4);
    }

    [Fact]
    public void Animator_ReadsBackBools_AndReportsChanges()
    {
        var anim = new SceneObject("stickman").AddComponent<Animator>();
        var seen = new List<(string, bool)>();
        anim.onBoolChanged.Add((n, v) => seen.Add((n, v)));
        Assert.False(anim.GetBool("falling"));
        anim.SetBool("falling", true);
        anim.SetBool("falling", true);
        Assert.True(anim.GetBool("falling"));
        Assert.Equal([("falling", true)], seen);
    }
}
