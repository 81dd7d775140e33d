/*
 * Builds one small scene in a headless host from textures still to be made, then checks which of
 * them the search reports, first for shown objects alone and then with hidden ones too. The same
 * scene is next prepared on workers, so the order matters: both searches must come before the
 * preparation, which leaves nothing pending. Textures are compared by name, so each one needs a
 * name of its own.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.Tests.UI;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.Rendering;

/// <summary>
/// The pictures still to be made are found where the scene uses them: image sprites, a label's inline sprites and
/// renderer materials; the shown ones alone, or every one, switched-off objects included; never one already made.
/// </summary>
public sealed class PendingPicturesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Two by two pixels at four bytes each make the 16 bytes the source returns.
    /// </summary>
    private static Texture Pending(string name) => Texture.FromSource(2, 2, static () => new byte[16], name);

    [Fact]
    public void TheShownPictures_OrAllOfThem_AreFound_AndMadeOnesAreNot()
    {
        var canvas = UIFixture.Canvas("ui");
        var shownImage = Pending("shown image");
        UIFixture.Image(canvas.transform, "image", Vector2.Zero, Vector2.One).sprite = new Sprite(shownImage);
        var inlineIcon = Pending("inline icon");
        var label = SceneObject.Create("label", canvas.transform);
        label.AddComponent<LayoutRect>();
        label.AddComponent<TextLabel>().spriteSheet = [new Sprite(inlineIcon)];
        var hiddenImage = Pending("hidden image");
        var hidden = UIFixture.Image(canvas.transform, "hidden", Vector2.Zero, Vector2.One);
        hidden.sprite = new Sprite(hiddenImage);
        hidden.sceneObject.SetActive(false);
        // Prepared before the searches, so although its image is shown it must be missing from
        // both results.
        var made = Pending("made");
        made.Prepare();
        UIFixture.Image(canvas.transform, "made", Vector2.Zero, Vector2.One).sprite = new Sprite(made);

        var shownSkin = Pending("shown skin");
        var model = new SceneObject("model");
        // The null second slot checks that an empty material slot does not upset the search.
        model.AddComponent<MeshRenderer>().sharedMaterials = [new Material("skin") { mainTexture = shownSkin }, null!];
        var hiddenSkin = Pending("hidden skin");
        var off = new SceneObject("off");
        off.AddComponent<MeshRenderer>().sharedMaterial = new Material("off") { mainTexture = hiddenSkin };
        off.SetActive(false);
        host.RunFrames(1);

        Assert.Equal(Names(shownImage, inlineIcon, shownSkin), Names([.. PendingPictures.Find(host.engine, hiddenToo: false)]));
        Assert.Equal(Names(shownImage, inlineIcon, shownSkin, hiddenImage, hiddenSkin), Names([.. PendingPictures.Find(host.engine, hiddenToo: true)]));

        var making = PendingPictures.PrepareOnWorkers(host.engine, hiddenToo: true)!;
        // The wait is bounded, so a preparation that never ends fails the test instead of hanging
        // it.
        Assert.True(SpinWait.SpinUntil(() => making.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Empty(PendingPictures.Find(host.engine, hiddenToo: true));
        // With nothing left to make, the answer is null rather than a finished task.
        Assert.Null(PendingPictures.PrepareOnWorkers(host.engine, hiddenToo: true));
    }

    /// <summary>
    /// Sorting makes the order of finding irrelevant, while a texture reported twice would still
    /// show as a difference.
    /// </summary>
    private static string[] Names(params Texture[] textures) => [.. textures.Select(static t => t.name).Order(StringComparer.Ordinal)];
}
