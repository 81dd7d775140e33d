using FizzRun.Engine.Rendering;

namespace FizzRun.Game.scene_utils;

/// <summary>Scrolls the first material's base texture diagonally; the offset starts over before it loses precision.</summary>
public sealed class Sea : Behaviour
{
    public const float offsetLimit = 1_000_000f;

    public float speed;
    [Runtime] public MeshRenderer? rend;
    [Runtime] public Material[] mat = [];

    protected override void OnStart()
    {
        rend = GetComponent<MeshRenderer>();
        // Reading the renderer's own first material first keeps seas that share one material from scrolling it twice.
        _ = rend?.material;
        mat = rend?.materials ?? [];
    }

    protected override void OnFrame()
    {
        if (mat.Length == 0) return;
        float u = mat[0].GetTextureOffset(Material.BaseMap).X + speed * Time.deltaTime;
        if (u > offsetLimit) u = 0f;
        mat[0].SetTextureOffset(Material.BaseMap, new Vector2(u, u));
    }
}
