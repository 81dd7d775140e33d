using System.Numerics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Input;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

/// <summary>
/// A canvas that takes all input (a full-screen ad) over a screen with a main button: while it is shown nothing beneath
/// gets a press or the main action, and the game's own reads of keys, buttons and the pointer see nothing.
/// </summary>
public sealed class InputTakingCanvasTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];
    private readonly Canvas over;

    public InputTakingCanvasTests()
    {
        var under = UIFixture.Canvas("screen", sortingOrder: 0);
        var next = UIFixture.Image(under.transform, "next", Vector2.Zero, new Vector2(500, 500)).sceneObject.AddComponent<Button>();
        next.isMainButton = true;
        next.onClick.Add(() => log.Add("next"));
        over = UIFixture.Canvas("ad", sortingOrder: 100);
        over.sceneObject.GetComponent<HitTester>()!.takesAllInput = true;
        var close = UIFixture.Image(over.transform, "close", new Vector2(600, 600), new Vector2(50, 50)).sceneObject.AddComponent<Button>();
        close.onClick.Add(() => log.Add("close"));
        host.gamepad.connected = true;
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    private (bool key, bool pad, bool pointer) PressEverything()
    {
        host.keyboard.Press(Key.Enter);
        host.gamepad.SetButton(GamepadButton.South, true);
        host.Press(new Vector2(100, 100));
        host.RunFrames(1);
        var seen = (Keyboard.WentDown(Key.Enter), Gamepad.WentDown(GamepadButton.South), Pointer.wentDown);
        host.keyboard.Release(Key.Enter);
        host.gamepad.SetButton(GamepadButton.South, false);
        host.Release();
        host.RunFrames(1);
        return seen;
    }

    [Fact]
    public void WhileShown_NothingBeneathGetsInput_AndItsOwnButtonsStillDo()
    {
        Assert.Equal((false, false, false), PressEverything());
        Assert.Empty(log);

        host.Press(new Vector2(620, 620));
        host.RunFrames(1);
        host.Release();
        host.RunFrames(1);
        Assert.Equal(["close"], log);

        over.enabled = false;
        host.RunFrames(1);
        Assert.Equal((true, true, true), PressEverything());
        Assert.Equal(["close", "next", "next"], log);
    }
}
