using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Tests.Shared;

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>
/// A card that fills the view in opaque colour hides what lies under it, and the window does not draw that: the scene
/// under it is skipped, the card and what is above it are drawn. A card that is see-through, has see-through pixels
/// or leaves a strip of the view free hides nothing, and the scene is drawn under it.
/// </summary>
public sealed class WindowCoverTests
{
    private static readonly string OutputFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public enum Card { Opaque, OpaquePicture, SeeThrough, PictureWithClearCorner, LeavesAStrip }

    [DisplayTheory]
    [InlineData(Card.Opaque, true)]
    [InlineData(Card.OpaquePicture, true)]
    [InlineData(Card.SeeThrough, false)]
    [InlineData(Card.PictureWithClearCorner, false)]
    [InlineData(Card.LeavesAStrip, false)]
    public void AFullViewOpaqueCard_HidesTheScene_AndIsDrawnWithWhatIsAboveIt(Card kind, bool hides)
    {
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7 } });
        var scene = new SceneFixture();
        var cardCanvas = new SceneObject("card layer").AddComponent<Canvas>();
        cardCanvas.sortingOrder = 10;
        var size = kind == Card.LeavesAStrip ? new Vector2(1080f, 1900f) : new Vector2(1080f, 1920f);
        var card = SceneFixture.Place(cardCanvas.transform, "card", Vector2.Zero, size).AddComponent<Image>();
        var blue = new Color(0.1f, 0.2f, 0.9f);
        card.color = kind == Card.SeeThrough ? blue.WithAlpha(0.9f) : blue;
        if (kind is Card.OpaquePicture or Card.PictureWithClearCorner)
        {
            var pixels = new byte[16 * 16 * 4];
            Array.Fill(pixels, (byte)255);
            if (kind == Card.PictureWithClearCorner) pixels[3] = 0;
            card.sprite = new Sprite(new Texture(16, 16, pixels, "card"));
        }
        var top = new SceneObject("above").AddComponent<Canvas>();
        top.sortingOrder = 20;
        var badge = SceneFixture.Place(top.transform, "badge", new Vector2(440, 860), new Vector2(200, 200)).AddComponent<Image>();
        badge.color = new Color(0.1f, 0.9f, 0.2f);
        host.RunFrames(2);
        var path = Path.Combine(OutputFolder, $"cover-{kind}.png");
        host.Screenshot(path);
        var png = new PngImage(path);

        Assert.Equal(hides, host.drawnMeshes == 0);
        var boxAt = scene.camera.WorldToScreenPoint(new Vector3(1.6f, 1f, 0.3f));
        var under = png[(int)boxAt.X, (int)boxAt.Y];
        Assert.True(under.b > 0.6f, $"the card is drawn over the box: {under}");
        Assert.True(png[270, 480].g > 0.7f, $"the badge above the card is drawn: {png[270, 480]}");
    }
}
