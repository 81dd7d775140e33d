using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Scenes;
using FizzRun.Game;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.scene_utils;
using FizzRun.Game.track_objects;

namespace FizzRun.Content.Finale;

/// <summary>What <see cref="FinaleBuilder.Build"/> placed, and the templates the level controller and camera rig need.</summary>
public sealed class Finale(ColaBlast bottle, FinishLine finishLine, SceneObject stickmanBurst, SceneObject confetti, SceneObject panelBurst, SceneObject?[]? readyConfetti = null, EffectPool? panelBursts = null)
{
    public ColaBlast bottle { get; } = bottle;
    public FinishLine finishLine { get; } = finishLine;
    public SceneObject stickmanBurst { get; } = stickmanBurst;
    public SceneObject confetti { get; } = confetti;
    public SceneObject panelBurst { get; } = panelBurst;

    /// <summary>Copies of <see cref="confetti"/> made with the scene, waiting to be taken at the completions.</summary>
    public SceneObject?[] readyConfetti { get; } = readyConfetti ?? [];

    /// <summary>The pool of <see cref="panelBurst"/> made with the scene, switched off until the special stage starts.</summary>
    public EffectPool? panelBursts { get; } = panelBursts;

    /// <summary>
    /// Gives the level controller the stickman's burst and the panel diamonds' burst, the camera rig the confetti, and
    /// the bottle the runner it grows toward and the camera its shaking is read through; call before they are switched
    /// on.
    /// </summary>
    public void Attach(Gameplay gameplay, CameraFollow rig, Player runner)
    {
        ArgumentNullException.ThrowIfNull(gameplay);
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(runner);
        bottle.runner = runner.transform;
        bottle.shakeCamera = rig.sceneObject.GetComponent<Camera>();
        gameplay.prefabStickmanExplode = stickmanBurst;
        gameplay.prefabPanelBurst = panelBurst;
        gameplay.panelBursts = panelBursts;
        rig.prefabConfetti = confetti;
        rig.readyConfetti = readyConfetti;
    }
}

/// <summary>
/// Places the finale at the end of a course: the bottle on its stand after the last road, the score tower above it,
/// the finish line's targets and the special stage's diamond panel, and registers the drink skins' bottle models.
/// </summary>
public static class FinaleBuilder
{
    /// <summary>How far past the end of the last road the bottle stands.</summary>
    public const float BottleGap = 26f;

    /// <summary>The bottle model's size at the start of the course; it grows to full size by the finish.</summary>
    public const float StartScale = 0.5f;

    /// <summary>
    /// How far the eruption view stands from the geyser: far enough that the bottle and the whole score tower fit in a
    /// portrait screen as the rise starts, near enough that the stickman stays a figure to follow.
    /// </summary>
    public const float EruptionViewDistance = 215f;

    /// <summary>
    /// The eruption view starts at the fizz head's own starting height, so the camera takes up following the head
    /// without a jump.
    /// </summary>
    public const float EruptionViewRise = Geysers.HeadStart;

    /// <summary>
    /// The eruption view looks at the boards from a little ahead of square on, so the turn from the road to it is under
    /// a quarter turn and the bottle stays in the picture all the way.
    /// </summary>
    public const float EruptionViewYaw = 290f;

    /// <summary>
    /// How far below the bottle's foot, inside its stand, the runner hides after pouring: deep enough that the special
    /// stage's candy, which stands on end there with its shadow, stays under the stand's top when the bottle is lifted.
    /// </summary>
    public const float HideBelowFoot = 10f;

    /// <summary>The panel's rows of three diamonds: the lowest this far above the mouth, each the next this far above it.</summary>
    public const int PanelRows = 10;
    public const float PanelBottom = 14f;
    public const float PanelRowSpacing = 11f;
    public const float PanelColumnSpacing = 3.5f;

    /// <summary>How large a panel diamond's tall gem is drawn: a row's three stand side by side, nearly touching.</summary>
    public const float PanelGemScale = 1.65f;

    /// <summary>How fast a panel diamond turns (degrees a second): slower than a course diamond, so its facets flash one by one.</summary>
    public const float PanelGemSpin = 80f;

    /// <summary>
    /// The panel's backing: behind the geyser, in front of the score boards, which part to either side of it while it
    /// shows (<see cref="ScoreZones.PartFor"/>), so it covers no multiplier.
    /// </summary>
    private const float PanelBackingX = -8f;
    private const float PanelBackingWidth = ScoreZones.ClearWidth - PanelFrameWidth;
    // A solid wall, framed in gold: the diamonds stand out on it as a prize of their own, apart from the boards beside it.
    private static readonly Material PanelBacking = new("diamond panel")
    {
        color = new Color(0.2f, 0.12f, 0.38f),
        emission = new Color(0.08f, 0.05f, 0.16f),
    };
    private static readonly Material PanelFrame = Materials.Glow("diamond panel frame", Palette.Lemon, 0.45f);
    private const float PanelFrameWidth = 1f;
    // Bright cut glass: lighter than a course diamond, with enough light of its own to shine on the dark wall while
    // its facets still shade apart.
    private static readonly Material PanelGem = Materials.Glow("panel diamond", Palette.Lighten(Palette.Diamond, 0.25f), 0.3f);

    /// <summary>Where the special stage's view stands from the mouth: before the bottle, a little to the left of it.</summary>
    public static readonly Vector3 SpecialStageViewOffset = new(-8f, -6f, -150f);

    /// <summary>The special stage's view looks a little down, onto the bottle in its shaking pose.</summary>
    public const float SpecialStageViewPitch = 6f;

    /// <summary>
    /// How far the special stage's eruption view stands from the geyser: nearer than the level's eruption view, so the
    /// panel's diamonds read as diamonds, and still far enough that the bottle, the geyser and the whole panel are in
    /// the picture as the rise starts.
    /// </summary>
    public const float SpecialEruptionViewDistance = 158f;

    /// <summary>The special stage's eruption view faces the score boards square on (they face +x).</summary>
    public const float SpecialEruptionViewYaw = 270f;

    /// <summary>The special stage's eruption view looks up a little (a negative pitch): the panel lies above the fizz head it rides with.</summary>
    public const float SpecialEruptionViewPitch = -7f;

    /// <summary>
    /// Builds the finale. <paramref name="finishZ"/> is the finish contact's z (the bottle is full size once the runner
    /// reaches it), <paramref name="endZ"/> where the last road ends, <paramref name="drop"/> how far the course lies
    /// below its start there. <paramref name="lastRoad"/> is hidden at the eruption; without it, the road that starts
    /// last before <paramref name="endZ"/> is taken. With <paramref name="specialStage"/>, the special stage's geyser and
    /// bursts are made with the rest; without, a stage that comes all the same makes them when it needs them.
    /// </summary>
    public static Finale Build(float finishZ, float endZ, float drop = 0f, SceneObject? lastRoad = null, bool specialStage = true)
    {
        if (endZ < finishZ) throw new ArgumentOutOfRangeException(nameof(endZ), "The last road must end at or after the finish.");
        var kit = FinaleKit.Current;
        FinaleKit.RegisterDrinks(GameEngine.Current.Resources);
        float bottleZ = endZ + BottleGap;
        float footY = Course.Surface + drop - 0.5f;
        var mouth = new Vector3(0f, footY + DrinkLooks.Height + 0.1f, bottleZ);

        Stand(new Vector3(0f, footY, bottleZ));
        var bottle = Bottle(kit, mouth, finishZ);
        var finish = FinishLine(bottle, mouth, finishZ, drop, lastRoad ?? LastRoad(endZ));
        // The geysers (for the level's eruption and the special stage's), the confetti and the stage's bursts are made
        // now rather than when they are needed, and come to life only then: the finale's frames make no objects.
        var ready = ReadyCopy.Holder("ready finale effects");
        var geysers = kit.fizzHolder.fizzList;
        bottle.readyFizz = new SceneObject?[geysers.Length * (specialStage ? ColaBlast.readyFizzPerBand : 1)];
        for (int i = 0; i < bottle.readyFizz.Length; i++) bottle.readyFizz[i] = ReadyCopy.Make(geysers[i % geysers.Length], ready);
        EffectPool? bursts = null;
        if (specialStage)
        {
            // The level's start puts the chosen skin on and the special stage the first skins back: two of the first
            // drink's models wait with the rest.
            bottle.MakeSkinReady(0, ready.transform);
            bottle.MakeSkinReady(0, ready.transform);
            var copies = new SceneObject?[Gameplay.panelBurstCopies];
            for (int i = 0; i < copies.Length; i++) copies[i] = ReadyCopy.Make(kit.panelBurst, ready);
            bursts = EffectPool.CreateWaiting(kit.panelBurst, copies.Length, copies);
        }
        // The level's completion and the special stage's each take a confetti.
        var confetti = new SceneObject?[specialStage ? 2 : 1];
        for (int i = 0; i < confetti.Length; i++) confetti[i] = ReadyCopy.Make(kit.confetti, ready);
        // The geysers' volumes, the first drink's model and the stage's panel of diamonds join the physics world at their
        // moment without making anything there.
        Physics.Prepare(ready);
        if (specialStage && finish.diamonds is { } panel) Physics.Prepare(panel);
        return new Finale(bottle, finish, kit.stickmanBurst, kit.confetti, kit.panelBurst, confetti, bursts);
    }

    private static ColaBlast Bottle(FinaleKit kit, Vector3 mouth, float finishZ)
    {
        var o = Templates.Build.Inactive("Cola Bottle", null, mouth);
        var drink = SceneObject.Instantiate(kit.drinks[0], o.transform);
        drink.transform.localPosition = ColaBlast.originalPosition;
        drink.transform.localScale = new Vector3(StartScale);
        var bottle = o.AddComponent<ColaBlast>();
        bottle.drink = drink.GetComponent<Drink>();
        bottle.fizzHolder = kit.fizzHolder;
        bottle.prefabCap = kit.cap;
        bottle.top = Templates.Build.Child(o.transform, "top").transform;
        bottle.pourTarget = Templates.Build.Child(o.transform, "mouth", new Vector3(0f, 0.5f, 0f)).transform;
        bottle.rescaledTarget = Templates.Build.Child(o.transform, "full size").transform;
        bottle.rescaledTarget.position = new Vector3(0f, mouth.Y, finishZ);
        var view = Templates.Build.Child(o.transform, "camera view").transform;
        view.eulerAngles = new Vector3(0f, EruptionViewYaw, 0f);
        view.position = mouth + new Vector3(0f, EruptionViewRise, 0f) - view.forward * EruptionViewDistance;
        bottle.cameraTarget = view;
        bottle.scoreBoards = ScoreZones.Create(o.transform);
        o.SetActive(true);
        return bottle;
    }

    private static FinishLine FinishLine(ColaBlast bottle, Vector3 mouth, float finishZ, float drop, SceneObject? lastRoad)
    {
        var o = Templates.Build.Inactive("Finish Line", null, new Vector3(0f, drop, finishZ));
        var line = o.AddComponent<FinishLine>();
        line.drink = bottle.drink?.transform;
        line.lastRoad = lastRoad;
        line.mentesHideTarget = Templates.Build.Child(o.transform, "hide").transform;
        // Inside the stand under the bottle: out of sight in the finale, and still when the special stage lifts the
        // bottle off it to shake it.
        line.mentesHideTarget.position = mouth - new Vector3(0f, DrinkLooks.Height + HideBelowFoot, 0f);
        // The special stage watches the bottle from the course, square on, so its shaking pose leans it to one side and
        // the whole bottle stays in the picture while the finger drags it up and down.
        var stage = Templates.Build.Child(o.transform, "special stage view").transform;
        stage.position = mouth + SpecialStageViewOffset;
        stage.eulerAngles = new Vector3(SpecialStageViewPitch, 0f, 0f);
        line.specialStageCameraTarget = stage;
        // The stage's eruption is watched square on to the boards, so the panel stands in the middle of the tower, which
        // parts round it with a multiplier on either side, nearer than the level's view and from the fizz head's starting height.
        var eruption = Templates.Build.Child(o.transform, "special stage eruption view").transform;
        eruption.eulerAngles = new Vector3(SpecialEruptionViewPitch, SpecialEruptionViewYaw, 0f);
        var heading = Vector3.Normalize(eruption.forward with { Y = 0f });
        eruption.position = mouth + new Vector3(0f, EruptionViewRise, 0f) - heading * SpecialEruptionViewDistance;
        line.specialStageEruptionTarget = eruption;
        line.diamonds = DiamondPanel(o.transform, mouth);
        ScoreZones.PartFor(line.diamonds, bottle.scoreBoards);
        o.SetActive(true);
        return line;
    }

    /// <summary>
    /// The special stage's reward: rows of diamonds above the bottle for the geyser to sweep up, on a dark wall framed
    /// in gold that stands between the geyser and the score boards, so the diamonds do not melt into the boards' colours.
    /// </summary>
    private static SceneObject DiamondPanel(Transform parent, Vector3 mouth)
    {
        var panel = Templates.Build.Child(parent, "diamond panel");
        float bottom = mouth.Y + PanelBottom, top = bottom + (PanelRows - 1) * PanelRowSpacing;
        float height = top - bottom + PanelRowSpacing, middle = (bottom + top) * 0.5f;
        Templates.Build.Model(panel.transform, "backing", Meshes.Quad, PanelBacking, Vector3.Zero,
            new Vector3(PanelBackingWidth, height, 1f), new Vector3(0f, 90f, 0f))
            .transform.position = new Vector3(PanelBackingX, middle, mouth.Z);
        // The frame's four bars, a little in front of the backing.
        float w = PanelBackingWidth + PanelFrameWidth, f = PanelFrameWidth;
        (float y, float z, float across, float up)[] bars = [(height * 0.5f, 0f, w, f), (-height * 0.5f, 0f, w, f), (0f, w * 0.5f - f * 0.5f, f, height + f), (0f, -w * 0.5f + f * 0.5f, f, height + f)];
        foreach (var (y, z, across, up) in bars)
            Templates.Build.Model(panel.transform, "frame", Meshes.Quad, PanelFrame, Vector3.Zero, new Vector3(across, up, 1f), new Vector3(0f, 90f, 0f))
                .transform.position = new Vector3(PanelBackingX + 0.2f, middle + y, mouth.Z + z);
        for (int row = 0; row < PanelRows; row++)
            for (int col = -1; col <= 1; col++)
                PanelDiamond(panel.transform, new Vector3(0f, bottom + row * PanelRowSpacing, mouth.Z + col * PanelColumnSpacing));
        return panel;
    }

    /// <summary>
    /// One of the panel's diamonds: a course diamond's trigger and spin, drawn larger than a course diamond (its
    /// trigger keeps the course size) and without the shadow a course diamond casts on the road.
    /// </summary>
    private static void PanelDiamond(Transform panel, Vector3 position)
    {
        var o = Templates.Build.Inactive("Diamond", panel);
        o.transform.position = position;
        o.layer = CollisionLayers.Diamond;
        o.AddComponent<Diamond>().speed = PanelGemSpin;
        Templates.Build.Box(o, new Vector3(Course.DiamondSize), trigger: true);
        Templates.Build.Model(o.transform, "gem", Meshes.TallGem, PanelGem, Vector3.Zero, new Vector3(PanelGemScale));
        o.SetActive(true);
    }

    private static void Stand(Vector3 foot)
    {
        var o = Templates.Build.Inactive("Bottle Stand", null, foot);
        Templates.Build.Model(o.transform, "stand", BottleMeshes.Stand, Materials.Glow("stand", Palette.Bubblegum, 0.12f), new Vector3(0f, -6f, 0f), new Vector3(46f, 6f, 46f));
        Templates.Build.Model(o.transform, "rim", Meshes.Column, Materials.Lit("stand rim", Palette.Cream), new Vector3(0f, -0.2f, 0f), new Vector3(48f, 0.8f, 48f));
        Templates.Build.Model(o.transform, "leg", Meshes.Column, Materials.Lit("stand leg", Palette.Lighten(Palette.Grape, 0.3f)), new Vector3(0f, -36f, 0f), new Vector3(14f, 60f, 14f));
        o.SetActive(true);
    }

    /// <summary>The road that starts last before <paramref name="endZ"/>: the one the finale follows.</summary>
    private static SceneObject? LastRoad(float endZ)
    {
        SceneObject? best = null;
        foreach (var root in Scenes.activeScene.rootObjects)
        {
            if (root.GetComponent<Road>() is null || root.transform.position.Z >= endZ) continue;
            if (best is null || root.transform.position.Z > best.transform.position.Z) best = root;
        }
        return best;
    }
}
