using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.finale;
using FizzRun.Game.Tests.ui;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.finale;

/// <summary>
/// The bottle's drag reader on a 1080 × 1920 screen: the camera at the origin looks along +z at a 10-unit model box 20
/// units away, so a press at the screen's centre grabs it; the middle line is at y = 960.
/// </summary>
public sealed class DragObjectTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly Camera cam;
    private readonly DragObject drag;

    public DragObjectTests()
    {
        var eye = new SceneObject("camera") { tag = Camera.MainCameraTag };
        cam = eye.AddComponent<Camera>();
        var model = SceneObject.Create("bottle model", null, new Vector3(0, 0, 20));
        model.AddComponent<BoxCollider>().size = new Vector3(10, 10, 10);
        drag = model.AddComponent<DragObject>();
        drag.cam = cam;
        var views = new SceneObject("views");
        views.SetActive(false);
        ui = views.AddComponent<UIManager>();
        ui.specialStageInGame = StageScreens.InGame();
        views.SetActive(true);
        // The level controller shows the shaking's force on the bar while the bottle is shaken.
        drag.onForce.Add(ui.specialStageInGame.SetForce);
        host.RunFrames(1);
    }

    private readonly UIManager ui;

    public void Dispose() => host.Dispose();

    private void Grab(Vector2 at)
    {
        host.Press(at);
        host.RunFrames(1);
    }

    /// <summary>Holds the pointer at each height in turn, a few frames each, at the screen's middle column.</summary>
    private void DragThrough(params float[] heights)
    {
        foreach (float y in heights)
        {
            host.Move(new Vector2(540, y));
            host.RunFrames(3);
        }
    }

    public static TheoryData<float[], float> Shakes => new()
    {
        { [500f], 1f }, // held still below the middle: one half-shake, however long
        { [1500f], 0f }, // above the middle with an even count: waiting for the finger to go down
        { [960f], 1f }, // the middle line itself counts as below
        { [961f, 959f], 1f },
        { [500f, 1500f, 500f, 1500f], 4f },
        { [500f, 500f, 1500f, 1500f, 600f], 3f },
    };

    [Theory]
    [MemberData(nameof(Shakes))]
    public void Dragging_CountsOneHalfShakePerCrossingOfTheMiddleLine(float[] heights, float count)
    {
        drag.draggable = true;
        Grab(Centre);
        DragThrough(heights);
        Assert.Equal(count, drag.currentLoopCount);
        Assert.Equal(count / 50f, drag.GetForce(), 5);
        Assert.Equal(count / 50f, ui.specialStageInGame!.slider.fillAmount, 5);
    }

    [Fact]
    public void SixtyHalfShakes_GiveFullForce_AndTheCountGoesOnPastFifty()
    {
        drag.draggable = true;
        Grab(Centre);
        for (int i = 0; i < 30; i++) DragThrough(700f, 1300f);
        Assert.Equal(60f, drag.currentLoopCount);
        Assert.Equal(1f, drag.GetForce());
        Assert.Equal(1f, ui.specialStageInGame!.slider.fillAmount); // the force bar is full
    }

    [Fact]
    public void WhileNotDraggable_APressGrabsButNothingMovesOrCounts()
    {
        Grab(Centre);
        DragThrough(500f, 1500f, 500f, 1500f);
        Assert.Equal(drag.id, drag.hitId);
        Assert.Equal(0f, drag.currentLoopCount);
        Assert.Equal(0f, drag.GetForce());
        Assert.Equal(new Vector3(0, 0, 20), drag.transform.position);
    }

    [Fact]
    public void TheModelFollowsTheFinger_KeepingWhereItWasGrabbed()
    {
        drag.draggable = true;
        var grabbedAt = new Vector2(600, 1000); // off the model's centre
        Grab(grabbedAt);
        var offset = new Vector2(cam.WorldToScreenPoint(drag.transform.position).X, cam.WorldToScreenPoint(drag.transform.position).Y) - grabbedAt;
        host.Move(new Vector2(450, 700));
        host.RunFrames(2);
        var screen = cam.WorldToScreenPoint(drag.transform.position);
        Assert.Equal(450f + offset.X, screen.X, 1);
        Assert.Equal(700f + offset.Y, screen.Y, 1);
        Assert.Equal(20f, screen.Z, 3); // at the depth it was grabbed at
    }

    [Theory]
    [InlineData(1080f, 960f, 20.1f, 0f)] // far right: held at the right edge of the shaking box
    [InlineData(0f, 960f, -50.4f, 0f)]
    [InlineData(540f, 1920f, 0f, 24.2f)]
    [InlineData(540f, 0f, 0f, -63.5f)]
    [InlineData(640f, 1060f, 12.03f, 12.03f)] // inside the box: free
    public void TheModelStaysInsideItsShakingBox(float x, float y, float localX, float localY)
    {
        // Far enough away that the screen's edges reach beyond the box: 65 units either side of the centre.
        drag.transform.position = new Vector3(0, 0, 200);
        host.RunFrames(1);
        drag.draggable = true;
        Grab(Centre);
        host.Move(new Vector2(x, y));
        host.RunFrames(2);
        Assert.Equal(localX, drag.transform.localPosition.X, 1);
        Assert.Equal(localY, drag.transform.localPosition.Y, 1);
        Assert.Equal(200f, drag.transform.localPosition.Z, 3);
    }

    [Fact]
    public void APressOnAnotherObject_LetsGoOfTheModel_AndAPressOnNothingKeepsTheLastGrab()
    {
        var other = SceneObject.Create("other", null, new Vector3(30, 0, 20));
        other.AddComponent<BoxCollider>().size = new Vector3(10, 10, 10);
        drag.draggable = true;
        host.RunFrames(1);
        var onOther = new Vector2(cam.WorldToScreenPoint(other.transform.position).X, 960);
        Grab(onOther);
        DragThrough(500f);
        Assert.Equal(other.instanceId, drag.hitId);
        Assert.Equal(0f, drag.currentLoopCount);
        host.Release();
        host.RunFrames(1);

        Grab(Centre);
        host.Release();
        host.RunFrames(1);
        Grab(new Vector2(540, 1900)); // empty sky above both
        DragThrough(500f);
        Assert.Equal(drag.id, drag.hitId);
        Assert.Equal(1f, drag.currentLoopCount);
    }
}
