/*
 * Builds a fixed scene in its constructor, for window tests to draw and probe. Creating an
 * instance adds the objects to the running engine, so a host has to exist first; the fields keep
 * the parts a test may want to change or locate. World objects are placed in world units, while
 * the HUD goes through Place, which turns canvas coordinates into offsets from the parent.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>
/// A small scene with one of each drawn thing, placed asymmetrically so that a mirrored or transposed view puts each
/// in the wrong place: a lit red box right of centre, yellow particles left of it, a score label with the diamond icon
/// at the top and a half-filled green bar at the bottom.
/// </summary>
internal sealed class SceneFixture
{
    public readonly Camera camera;
    public readonly MeshRenderer box;
    public readonly ParticleSystem sparks;
    public readonly TextLabel score;
    public readonly Image bar;
    public readonly Image barBack;

    public static readonly Color Diamond = new(0.1f, 0.85f, 1f);

    public SceneFixture()
    {
        var env = new SceneObject("environment").AddComponent<SkyAndFog>();
        env.fog = false;
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        sun.transform.eulerAngles = new Vector3(90, 0, 0); // straight down

        var cam = new SceneObject("camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 4, -10);
        cam.transform.LookAt(new Vector3(0, 0.5f, 0));
        camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50;

        var boxObject = new SceneObject("box");
        // The box is 1 high and centred on its position, so it stands on y = 0 with its top at y =
        // 1, and spans x from 0.6 to 2.6.
        boxObject.transform.position = new Vector3(1.6f, 0.5f, 0);
        box = boxObject.AddComponent<MeshRenderer>();
        box.mesh = Shapes.Box(new Vector3(2, 1, 2));
        box.sharedMaterial = new Material("red") { color = new Color(0.9f, 0.1f, 0.1f) };

        var fx = SceneObject.CreateTemplate("sparks");
        var ps = fx.AddComponent<ParticleSystem>();
        // No steady emission, no speed and a lifetime of 100: the single burst of 40 at time 0
        // stays within its small radius, so the picture hardly depends on how many frames have
        // run.
        ps.rateOverTime = 0;
        ps.startSpeed = 0;
        ps.startLifetime = 100;
        ps.startSize = 0.9f;
        ps.shapeRadius = 0.25f;
        ps.fadeOut = false;
        // Both ends of the colour range are equal, which leaves no random variation in colour.
        ps.startColor = ps.startColor2 = new Color(1f, 0.9f, 0.1f);
        ps.bursts = [new ParticleBurst(0f, 40)];
        sparks = SceneObject.Instantiate(fx, null, new Vector3(-1.8f, 1.5f, 0)).GetComponent<ParticleSystem>()!;

        var canvasObject = new SceneObject("hud");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<HitTester>();

        var panel = Place(canvas.transform, "panel", new Vector2(240, 1640), new Vector2(600, 180)).AddComponent<Image>();
        panel.color = new Color(0.1f, 0.1f, 0.15f);
        // The label has the same canvas rectangle as its panel, so Place gives it an offset of
        // zero.
        score = Place(panel.transform, "score", new Vector2(240, 1640), new Vector2(600, 180)).AddComponent<TextLabel>();
        score.fontSize = 110;
        score.color = Color.white;
        // The tag picks entry 0 of spriteSheet, the diamond set below.
        score.text = "<sprite=0> 42";
        var art = new VectorArt().Polygon(Diamond, new Vector2(0.5f, 0.02f), new Vector2(0.98f, 0.6f), new Vector2(0.75f, 0.95f),
            new Vector2(0.25f, 0.95f), new Vector2(0.02f, 0.6f));
        score.spriteSheet = [Sprite.FromArt(art, 64, 64, "diamond")];

        barBack = Place(canvas.transform, "bar back", new Vector2(140, 120), new Vector2(800, 90)).AddComponent<Image>();
        barBack.color = new Color(0.1f, 0.1f, 0.15f);
        // Same rectangle as the bar's back: at a fill of 0.5, 400 of the 800 units are green and
        // the dark back shows in the rest.
        bar = Place(canvas.transform, "bar", new Vector2(140, 120), new Vector2(800, 90)).AddComponent<Image>();
        bar.color = new Color(0.2f, 0.9f, 0.3f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.5f;
    }

    /// <summary>A rectangle by its lower-left corner and size in layout units, on the canvas.</summary>
    public static SceneObject Place(Transform parent, string name, Vector2 canvasMin, Vector2 size)
    {
        var o = SceneObject.Create(name, parent);
        var r = o.AddComponent<LayoutRect>();
        // With both anchors and the pivot at the parent's lower-left corner, anchoredPosition is
        // the distance between the two lower-left corners and sizeDelta is the full size.
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        // The parent must carry a LayoutRect already. A child wanted at x = 300 under a parent
        // starting at x = 240 gets an offset of 60.
        var parentMin = parent.sceneObject.GetComponent<LayoutRect>()!.canvasRect.min;
        r.anchoredPosition = canvasMin - parentMin;
        r.sizeDelta = size;
        return o;
    }
}
