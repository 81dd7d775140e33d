using FizzRun.Content.Art;
using FizzRun.Engine.Physics;
using FizzRun.Game.runner;

namespace FizzRun.Content.Templates;

/// <summary>
/// The candy model: body forms (longest first) and two edge caps under a visible object, and the <see cref="Mentes"/>
/// with its collider object, which follows the width.
/// </summary>
public static class CandyParts
{
    /// <summary>Candy height (and depth) in model units.</summary>
    public const float Thickness = 3f;

    /// <summary>The cut piece's mass: the blade's sideways push of 150 sends it off at about 21 units a second, off the road before it sinks below it.</summary>
    public const float CutPieceMass = 7f;

    private static readonly Lazy<Mesh[]> forms = new(() => [Meshes.CandyBody(10), Meshes.CandyBody(6), Meshes.CandyBody(3)]);
    private static readonly float[] formLengths = [12f, 5f, 0f];

    /// <summary>
    /// Fills <paramref name="visual"/> with the forms and caps and puts a <see cref="Mentes"/> on
    /// <paramref name="candyObject"/>, its collider object below it. With a <paramref name="shadowDrop"/> (how far the
    /// road lies below the candy's middle) a soft shadow lies on the road under it.
    /// </summary>
    public static Mentes Dress(SceneObject candyObject, Transform visual, float width, int skin = 0, float shadowDrop = float.NaN)
    {
        var candy = candyObject.AddComponent<Mentes>();
        candy.width = width;
        var look = candyObject.AddComponent<MentesVisual>();
        var list = new MentesForm[formLengths.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var renderer = Build.Model(visual, "body " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), forms.Value[i], Skins.MintBody(skin));
            renderer.enabled = false;
            var form = renderer.sceneObject.AddComponent<MentesForm>();
            form.meshRenderer = renderer;
            form.originalScale = formLengths[i];
            list[i] = form;
        }
        look.forms = list;
        candy.visual = look;
        candy.leftEdge = Build.Model(visual, "left edge", Meshes.CandyCap, Skins.MintCap(skin)).transform;
        candy.rightEdge = Build.Model(visual, "right edge", Meshes.CandyCap, Skins.MintCap(skin)).transform;
        var collider = Build.Child(candyObject.transform, "mentes collider");
        collider.transform.localScale = new Vector3(width, Thickness, Thickness);
        candy.mentesCollider = collider.transform;
        // The shadow hangs under the collider object, which the candy's width scales along x, so it always fits.
        if (!float.IsNaN(shadowDrop))
            Build.Model(collider.transform, "shadow", Meshes.GroundQuad, Materials.CandyShadow, new Vector3(0f, -shadowDrop / Thickness, 0f), new Vector3(1.3f, 1f, 1.7f));
        return candy;
    }

    /// <summary>
    /// A candy of <paramref name="width"/> in mint skin <paramref name="skin"/> as <see cref="Dress"/> puts it together
    /// (the body form that length shows, the caps at its ends), for its picture, seen from the front and above.
    /// </summary>
    public static MeshPicture Picture(int skin, float width = 9f)
    {
        const float Edge = 0.28f;
        float body = width - 2f * Edge;
        int form = Array.FindIndex(formLengths, l => l <= body);
        var picture = new MeshPicture { viewFrom = new Vector3(0.25f, 0.55f, -1f) };
        picture.Add(forms.Value[form], Matrix4x4.CreateScale(body, 1f, 1f), Skins.MintBody(skin));
        picture.Add(Meshes.CandyCap, Matrix4x4.CreateTranslation(-body / 2f, 0f, 0f), Skins.MintCap(skin));
        picture.Add(Meshes.CandyCap, Matrix4x4.CreateTranslation(body / 2f, 0f, 0f), Skins.MintCap(skin));
        return picture;
    }

    /// <summary>The piece a blade cuts off: a candy with its own body that is thrown aside and falls away.</summary>
    public static SceneObject CutPieceTemplate()
    {
        var t = SceneObject.CreateTemplate("mentos cut");
        Dress(t, t.transform, 3f);
        var body = t.AddComponent<PhysicsBody>();
        // Heavy enough that the blade's push throws it off the road in a short arc the camera sees, not out of sight at once.
        body.mass = CutPieceMass;
        t.AddComponent<MentosCut>();
        return t;
    }

    /// <summary>A piece the candy pours into the bottle at the finish: a small candy that drops in and is gone.</summary>
    public static SceneObject PourPieceTemplate()
    {
        var t = SceneObject.CreateTemplate("mentos piece");
        Dress(t, t.transform, 3f);
        var body = t.AddComponent<PhysicsBody>();
        body.constraints = BodyConstraints.FreezeRotation;
        t.AddComponent<MentosPiece>();
        return t;
    }
}
