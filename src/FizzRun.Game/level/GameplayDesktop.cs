using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.runner;

namespace FizzRun.Game.level;

/// <summary>
/// What the desktop adds to the level: steering with the keys or a gamepad beside the drag, the settings panel behind
/// the main menu's settings button, the testers' panel switched on or off, and a stickman made on request.
/// </summary>
public sealed partial class Gameplay
{
    [Runtime] public KeyboardSteering keyboardSteering = new();

    /// <summary>
    /// The keys arm steering on the main menu as a touch on it does, but only while nothing lies over the menu: the
    /// settings, the day's login reward, the testers' panel or the pause screen.
    /// </summary>
    private void ArmFromKeys()
    {
        keyboardSteering.CheckUpdate();
        if (screenTouched) return;
        if (keyboardSteering.wantsStart && MenuTakesKeys()) OnScreenTouch();
        else keyboardSteering.startPressed = false;
    }

    private bool MenuTakesKeys()
    {
        if (ui is not { } u || !u.mainmenu.IsPresent() || Time.paused || !horizontalDragInput.allow) return false;
        if (u.settings is { } s && s.IsPresent()) return false;
        if (u.loginReward is { } l && l.IsPresent()) return false;
        return u.cheat is not { IsOpen: true };
    }

    /// <summary>The keys' (or the stick's) movement for this step when the pointer does not steer; false when neither steers.</summary>
    private bool KeySteer(out float deltaX)
    {
        deltaX = 0f;
        return horizontalDragInput.allow && keyboardSteering.CheckFixedUpdate(out deltaX);
    }

    private void OpenSettings() => ui?.settings?.Show();

    /// <summary>The testers' panel is there in a game started from the bootstrap scene, not in a level scene opened alone.</summary>
    private void SetCheatAvailable() => ui?.cheat?.SetAvailable(App.Instance is not null);

    /// <summary>
    /// A stickman for authored content: under the geyser's head at the bottle's stickman height, or at the scene root
    /// where the bottle stands. Without a geyser to stand on, none is made under it.
    /// </summary>
    public void CreateStickman(bool parent)
    {
        if (prefabStickman is null || ColaBlast.Instance is not { IsAlive: true } bottle) return;
        if (parent)
        {
            Log.Info("Parent!");
            if (bottle.fizzBehaviour is not { IsAlive: true } fizz) return;
            var stickman = SceneObject.Instantiate(prefabStickman, fizz.fizzHead);
            stickman.transform.localPosition = new Vector3(0f, bottle.stickmanOffset, 0f);
        }
        else
        {
            Log.Info("Not Parent!");
            SceneObject.Instantiate(prefabStickman, null, bottle.transform.position);
        }
    }
}
