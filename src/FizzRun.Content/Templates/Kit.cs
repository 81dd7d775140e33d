/*
 * Builds the road, candy, effect and backdrop templates the first time Current is read for a
 * GameEngine, and returns that same Kit on later reads. The private constructor gathers them from
 * CandyParts, Effects and Backdrops, and makes the road segments itself. Rig.Runner then creates
 * its pools from the kit's piece and effect templates.
 */
using System.Runtime.CompilerServices;
using FizzRun.Content.Art;
using FizzRun.Engine.Hosting;
using FizzRun.Game.app;

namespace FizzRun.Content.Templates;

/// <summary>The templates the game creates objects from, made once per running game.</summary>
public sealed class Kit
{
    /// <summary>
    /// Keys are held weakly, so the table does not keep a finished engine alive, and a new engine
    /// gets its own templates.
    /// </summary>
    private static readonly ConditionalWeakTable<GameEngine, Kit> kits = new();

    public readonly PrefabHolder roads;
    public readonly SceneObject cutPiece;
    public readonly SceneObject pourPiece;
    public readonly SceneObject landing;
    public readonly SceneObject death;
    public readonly SceneObject cutCrumbs;
    public readonly SceneObject cutFlash;
    public readonly EnvironmentHolder backdrops;

    private Kit()
    {
        roads = new PrefabHolder { roadWhite = Segment("road white", Materials.RoadWhite), roadGray = Segment("road gray", Materials.RoadGray) };
        cutPiece = CandyParts.CutPieceTemplate();
        pourPiece = CandyParts.PourPieceTemplate();
        landing = Effects.LandingTemplate();
        death = Effects.DeathTemplate();
        cutCrumbs = Effects.CutCrumbsTemplate();
        cutFlash = Effects.CutFlashTemplate();
        backdrops = Backdrops.Holder();
    }

    /// <summary>The kit of the game running on this thread.</summary>
    public static Kit Current => kits.GetValue(GameEngine.Current, static _ => new Kit());

    /// <summary>
    /// White and gray segments share one mesh and differ only in name and material, so reshaping
    /// that mesh changes both.
    /// </summary>
    private static SceneObject Segment(string name, Material material)
    {
        var t = SceneObject.CreateTemplate(name);
        var r = t.AddComponent<MeshRenderer>();
        r.mesh = Meshes.RoadSegment;
        r.sharedMaterial = material;
        return t;
    }
}
