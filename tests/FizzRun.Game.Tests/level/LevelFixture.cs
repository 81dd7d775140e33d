/*
 * Builds a playable level scene in code, so that tests need no authored scene. The constructor
 * makes the views first, then the camera rig, the ground and the runner, and adds the Gameplay
 * controller last, when what it works with already exists. Components that need references are
 * added to an inactive object, filled, and only then activated, so activation finds their fields
 * set. Callers read the parts through the readonly fields and run frames on their own host.
 */
using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.Tests.runner;
using FizzRun.Game.Tests.ui;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>
/// A small level scene in code: the views the controller drives (the skin shop among them), the follow camera, the runner standing on a road
/// box, and the level controller itself, created last as the level's hub.
/// </summary>
internal sealed class LevelFixture
{
    public readonly UIManager ui;
    public readonly Player player;
    public readonly CameraFollow rig;
    public readonly Gameplay gameplay;

    /// <summary>
    /// The author callback runs while the controller is still inactive, so its settings are in
    /// place before activation. A null roadBoundary leaves the ground a plain box; any number, zero
    /// included, turns it into a road.
    /// </summary>
    public LevelFixture(float runnerWidth = 10f, Action<Gameplay>? author = null, float? roadBoundary = null)
    {
        ui = Views();
        var rigObject = new SceneObject("rig");
        rigObject.SetActive(false);
        rig = rigObject.AddComponent<CameraFollow>();
        rig.cam = rigObject.AddComponent<Camera>();
        rigObject.SetActive(true);
        // A box 1 high around the origin has its top at 0.5, which is the height the runner is
        // placed at below.
        var ground = PlayerFixture.Ground(Vector3.Zero, new Vector3(100, 1, 400));
        if (roadBoundary is { } boundary) MakeRoad(ground, boundary);
        player = PlayerFixture.Runner(new Vector3(0, 0.5f, 0), runnerWidth, speed: 10f);
        var level = new SceneObject("level");
        level.SetActive(false);
        gameplay = level.AddComponent<Gameplay>();
        author?.Invoke(gameplay);
        level.SetActive(true);
    }

    /// <summary>Turns the ground into a road: its surface box and a trigger volume on the same object.</summary>
    private static void MakeRoad(SceneObject ground, float boundary)
    {
        // The ground arrives with its box already made, so it is switched off while Road gets its
        // colliders and boundary, then switched on again.
        ground.SetActive(false);
        var road = ground.AddComponent<Road>();
        // The surface box must be looked up before the trigger is added: afterwards the object
        // holds two BoxColliders and the lookup could not tell them apart.
        road.box = ground.GetComponent<BoxCollider>()!;
        road.trigger = ground.AddComponent<BoxCollider>();
        road.trigger.isTrigger = true;
        road.boundary = boundary;
        ground.SetActive(true);
    }

    /// <summary>
    /// Leaves the result screens and the login reward unset on the manager. Tests that need them
    /// assign them after construction, before the first frame runs.
    /// </summary>
    private static UIManager Views()
    {
        var sprites = UiFixture.Sprites(4);
        var menu = UiFixture.View<UIMainMenu>("main menu", m =>
        {
            var t = m.transform;
            m.skin = UiFixture.Element<Button>("skin", t, new Vector2(100, 100));
            m.settings = UiFixture.Element<Button>("settings", t, new Vector2(100, 100));
            // The zero size is only a start: Stretch on the next line fits the area to its parent.
            var area = UiFixture.Element<Image>("touch area", t, Vector2.Zero);
            area.rectTransform.Stretch();
            m.screenTrigger = area.sceneObject.AddComponent<ScreenTrigger>();
            var guide = new SceneObject("level guide");
            guide.transform.SetParent(t, false);
            m.levelGuide = guide.AddComponent<LevelGuide>();
            m.levelGuide.sprites = sprites;
            // Markers and texts are parallel arrays of four, matching the four sprites made above;
            // change the three counts together.
            m.levelGuide.images = [.. Enumerable.Range(0, 4).Select(i => UiFixture.Element<Image>("marker " + i, guide.transform, new Vector2(50, 50)))];
            m.levelGuide.texts = [.. Enumerable.Range(0, 4).Select(i => UiFixture.Element<TextLabel>("label " + i, guide.transform, new Vector2(50, 50)))];
        });
        var popup = SceneObject.CreateTemplate("point added");
        popup.AddComponent<LayoutRect>();
        // The left side is evaluated first, so PointAdded joins the template before the label that
        // its point field refers to.
        popup.AddComponent<PointAdded>().point = popup.AddComponent<TextLabel>();
        var hud = UiFixture.View<UIInGame>("in game", h =>
        {
            h.status = UiFixture.Element<TextLabel>("status", h.transform, new Vector2(400, 80));
            h.lengthGot = UiFixture.Element<TextLabel>("got", h.transform, new Vector2(400, 80));
            h.currentLevel = UiFixture.Element<TextLabel>("level", h.transform, new Vector2(400, 80));
            h.progress = UiFixture.Element<Slider>("progress", h.transform, new Vector2(400, 40));
            h.prefabPointAdded = popup;
        });
        var icon = SceneObject.CreateTemplate("diamond pick");
        icon.AddComponent<LayoutRect>();
        icon.AddComponent<Image>();
        icon.AddComponent<UIDiamondPick>();
        var diamond = UiFixture.View<UIDiamond>("diamond", d =>
        {
            d.count = UiFixture.Element<TextLabel>("count", d.transform, new Vector2(300, 80));
            d.diamond = UiFixture.Element<LayoutRect>("icon", d.transform, new Vector2(60, 60));
            var layer = new SceneObject("animation");
            layer.transform.SetParent(d.transform, false);
            layer.AddComponent<LayoutRect>().Stretch();
            d.animationCanvas = layer.AddComponent<Canvas>();
            d.uiDiamondPickPrefab = icon;
        });
        var stars = UiFixture.View<UIStarStatus>("stars", s =>
        {
            s.status = UiFixture.Element<LayoutRect>("panel", s.transform, new Vector2(200, 120)).sceneObject;
            s.stars = [.. Enumerable.Range(0, 4).Select(i => UiFixture.Element<Image>("stars " + i, s.status.transform, new Vector2(200, 120)))];
        });
        var shop = ShopFixture.Shop();
        // The manager stays inactive until its five views are assigned, so it never wakes with
        // those fields empty.
        var o = new SceneObject("ui");
        o.SetActive(false);
        var manager = o.AddComponent<UIManager>();
        manager.mainmenu = menu;
        manager.ingame = hud;
        manager.diamond = diamond;
        manager.starStatus = stars;
        manager.skin = shop;
        o.SetActive(true);
        return manager;
    }
}
