/*
 * Covers the candy model and the objects made from it: the width floor, the choice of body form,
 * skins loaded from Resources, the static pickup registry and the short-lived cut and pour pieces.
 * PlayerFixture builds the candies and pickups, and Form adds body forms to a candy. Size, skin
 * and registry changes take effect within the call, so those tests run no frames. The piece tests
 * advance the host, because their push or removal depends on time.
 */
using FizzRun.Engine.Assets;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

public sealed class MentesTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.1f, 2.21f, true)]
    [InlineData(2.21f, 2.21f, true)]
    [InlineData(2.22f, 2.22f, false)]
    [InlineData(12f, 12f, false)]
    public void ChangeSize_FloorsAtTheMinimumWidth_AndKeepsColliderAndCapsInStep(float size, float width, bool minimum)
    {
        // Starts at 10, so each row is a real change of size. A width of exactly 2.21 counts as
        // the minimum, while 2.22 does not.
        var candy = PlayerFixture.Candy(null, 10f);
        candy.ChangeSize(size);
        Assert.Equal(width, candy.width, 5);
        Assert.Equal(minimum, candy.IsMinimumSize());
        Assert.Equal(width, candy.mentesCollider.localScale.X, 5);
        // Each cap takes 0.28 of the width and sits at an end of the body. At width 12 the body is
        // 11.44 and the caps are at ±5.72; at the floor of 2.21 it is 1.65 and they are at ±0.825.
        float body = width - 2f * 0.28f;
        Assert.Equal(-body / 2f, candy.leftEdge.localPosition.X, 5);
        Assert.Equal(body / 2f, candy.rightEdge.localPosition.X, 5);
    }

    [Fact]
    public void AddAndSubtract_AlsoFloorAtTheMinimumWidth()
    {
        var candy = PlayerFixture.Candy(null, 5f);
        candy.AddSize(1.5f);
        Assert.Equal(6.5f, candy.width, 5);
        // 6.5 - 6 leaves 0.5, which is raised to 2.21.
        candy.SubtractSize(6f);
        Assert.Equal(2.21f, candy.width, 5);
        Assert.True(candy.IsMinimumSize());
    }

    [Theory]
    [InlineData(7.56f, 1)] // body 7
    [InlineData(12.56f, 0)] // body 12
    [InlineData(0.5f, 2)] // floored to 2.21: body 1.65, below every threshold
    [InlineData(6.56f, 1)] // body 6: a threshold is reached inclusively
    public void BodyForm_IsTheFirstWhoseThresholdTheBodyReaches_ElseTheLast(float width, int expected)
    {
        var candy = PlayerFixture.Candy(null, 10f);
        var visual = candy.sceneObject.AddComponent<MentesVisual>();
        // Thresholds must run from high to low, because the first one reached wins: with 2 in
        // front, a body of 12 would stop there. A body of 1.65 reaches none and falls back to the
        // last form.
        visual.forms = [Form(candy, 10f), Form(candy, 6f), Form(candy, 2f)];
        candy.visual = visual;
        // Selects the first form (body 19.44), so the next call has to hide that one again when it
        // picks another.
        candy.ChangeSize(20f);
        candy.ChangeSize(width);
        Assert.Same(visual.forms[expected], visual.currentMentesForm);
        for (int i = 0; i < 3; i++) Assert.Equal(i == expected, visual.forms[i].meshRenderer.enabled);
        // Only the body is stretched, not the caps: a width of 12.56 gives an x scale of 12.
        Assert.Equal(candy.width - 0.56f, visual.forms[expected].transform.localScale.X, 5);
    }

    [Fact]
    public void SetSkin_WithoutAnEdgeMaterial_ChangesOnlyTheBody()
    {
        var candy = PlayerFixture.Candy(null, 10f);
        var visual = candy.sceneObject.AddComponent<MentesVisual>();
        var form = Form(candy, 0f);
        var second = new Material("second slot");
        // The second slot is there to show that a skin replaces slot 0 and leaves the rest of the
        // array alone.
        form.meshRenderer.sharedMaterials = [new Material("old body"), second];
        visual.forms = [form];
        candy.visual = visual;
        var oldEdge = new Material("old edge");
        candy.leftEdge.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterial = oldEdge;
        var body4 = new Material("body 4");
        // The number in the path is the skin passed to SetSkin; entry 2 is the body and entry 3
        // the edge. Skin 4 gets no entry 3, so its edge lookup finds nothing and the old edge must
        // stay.
        Resources.Register("Skin/Mint/4/2", body4);
        var body5 = new Material("body 5");
        var edge5 = new Material("edge 5");
        Resources.Register("Skin/Mint/5/2", body5);
        Resources.Register("Skin/Mint/5/3", edge5);

        candy.SetSkin(4);
        Assert.Same(body4, form.meshRenderer.sharedMaterials[0]);
        Assert.Same(second, form.meshRenderer.sharedMaterials[1]);
        Assert.Same(oldEdge, candy.leftEdge.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterial);

        candy.SetSkin(5);
        Assert.Same(body5, form.meshRenderer.sharedMaterials[0]);
        Assert.Same(edge5, candy.leftEdge.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(edge5, candy.rightEdge.sceneObject.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void PickupRegistry_TheFirstPickupAfterAReset_DropsThePreviousLevelsPickups()
    {
        var first = PlayerFixture.Pickup(new Vector3(0, 0, 10), 1f);
        var second = PlayerFixture.Pickup(new Vector3(0, 0, 20), 1f);
        Assert.Equal([first, second], MentesItem.list);

        // Setting the flag removes nothing by itself. The next pickup to be created clears the
        // list, adds itself and lowers the flag.
        MentesItem.resetMentesItem = true; // a new level started
        Assert.Equal(2, MentesItem.list.Count);
        var next = PlayerFixture.Pickup(new Vector3(0, 0, 30), 1f);
        Assert.Equal([next], MentesItem.list);
        Assert.False(MentesItem.resetMentesItem);
    }

    [Fact]
    public void CutPiece_ThrownInTheFrameItIsMade_IsPushedOneFrameLater_AndGoneAfterFourSeconds()
    {
        var template = PlayerFixture.CutPieceTemplate();
        var piece = SceneObject.Instantiate(template, null, new Vector3(0, 10, 0), Quaternion.Identity);
        var cut = piece.GetComponent<MentosCut>()!;
        var body = piece.GetComponent<PhysicsBody>()!;
        cut.ThrowLeft();
        Assert.Equal(Vector3.Zero, body.velocity);
        host.RunFrames(1);
        // The template has gravity off, so the velocity is the throw alone.
        Assert.Equal(new Vector3(-150, -50, 1), body.velocity);

        // The checks fall at about 3.92 s and 4.12 s of the piece's life, on either side of four
        // seconds.
        host.RunSeconds(3.9f);
        Assert.True(piece.IsAlive);
        host.RunSeconds(0.2f);
        Assert.False(piece.IsAlive);
    }

    [Fact]
    public void PourPiece_DropsAtOnce_AndIsGoneAfterHalfASecond()
    {
        var template = SceneObject.CreateTemplate("pour piece");
        template.AddComponent<PhysicsBody>().useGravity = false;
        template.AddComponent<MentosPiece>();
        var piece = SceneObject.Instantiate(template, null, Vector3.Zero, Quaternion.Identity);
        // Instantiate alone sets the velocity; no throw call or frame is needed, unlike for a cut
        // piece.
        Assert.Equal(new Vector3(0, -50, 0), piece.GetComponent<PhysicsBody>()!.velocity);
        host.RunSeconds(0.44f);
        Assert.True(piece.IsAlive);
        host.RunSeconds(0.1f);
        Assert.False(piece.IsAlive);
    }

    private static MentesForm Form(Mentes candy, float threshold)
    {
        var o = PlayerFixture.Child(candy.transform, "form " + threshold);
        var form = o.sceneObject.AddComponent<MentesForm>();
        form.meshRenderer = o.sceneObject.AddComponent<MeshRenderer>();
        form.meshRenderer.sharedMaterials = [new Material("body")];
        form.meshRenderer.enabled = false; // authored hidden: the visual shows one form at a time
        // Despite its name, this field is the body width from which the form is chosen.
        form.originalScale = threshold;
        return form;
    }
}
