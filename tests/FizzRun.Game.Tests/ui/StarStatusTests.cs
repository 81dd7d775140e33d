using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

public sealed class StarStatusTests : IDisposable
{
    private const float Width = 200f;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 64 });
    private readonly UIStarStatus view;

    public StarStatusTests()
    {
        view = UiFixture.View<UIStarStatus>("stars", s =>
        {
            s.status = UiFixture.Element<LayoutRect>("panel", s.transform, new Vector2(Width, 120)).sceneObject;
            s.stars = [.. Enumerable.Range(0, 4).Select(i => UiFixture.Element<Image>("stars " + i, s.status.transform, new Vector2(Width, 120)))];
        });
    }

    public void Dispose() => host.Dispose();

    private float Slide => view.rtStatus.offsetMax.X; // Width: hidden, 0: in

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(-1, 0)]
    public void SetStar_EnablesExactlyOnePicture(int count, int picture)
    {
        view.SetStar(count);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == picture), view.stars.Select(s => s.enabled));
    }

    // At 64 frames a second: the slides take 32 frames and the hold 64; a tween made during a frame moves from the next.
    [Fact]
    public void AStar_SlidesThePanelInForHalfASecond_HoldsASecond_AndSlidesOutForHalfASecond()
    {
        host.RunFrames(1);
        Assert.Equal(Width, Slide); // pushed out by its own width
        view.ObtainedStar();
        host.RunFrames(16);
        Assert.Equal(Width / 2, Slide);
        host.RunFrames(16);
        Assert.Equal(0f, Slide);
        host.RunFrames(64);
        Assert.Equal(0f, Slide);
        host.RunFrames(16);
        Assert.Equal(Width / 2, Slide);
        host.RunFrames(16);
        Assert.Equal(Width, Slide);
    }

    [Fact]
    public void ASecondStarWhileSliding_RestartsFromHidden_AndTheHoldCountsFromTheSecondSlide()
    {
        view.SetStar(1); // the saved stars, set before the view's first frame
        host.RunFrames(1);
        view.ObtainedStar();
        host.RunFrames(19); // about 0.3 s
        Assert.Equal(Width * 13 / 32, Slide);
        view.ObtainedStar();
        host.RunFrames(1);
        Assert.Equal(Width * 31 / 32, Slide); // back from hidden
        Assert.Equal(3, view.starCount);
        Assert.True(view.stars[3].enabled);

        host.RunFrames(31 + 64);
        Assert.Equal(0f, Slide); // the first star's hold was called off
        host.RunFrames(1);
        Assert.Equal(Width / 32, Slide);
    }
}
