namespace FizzRun.Game.runner;

/// <summary>
/// Steering without a pointer: the left and right arrows, A and D, and a gamepad's left stick give the same sideways
/// movement in screen pixels a drag gives, so the level controller moves and clamps the candy the same way. Enter,
/// Space and the gamepad's A ask for the run to start, as a touch does.
/// </summary>
public sealed class KeyboardSteering
{
    /// <summary>A key held for a second moves as far as a drag across this part of the screen (42 world units).</summary>
    public const float screenWidthsPerSecond = 0.75f;

    public bool startPressed;

    /// <summary>−1 (left) to 1 (right): the keys held, else the stick.</summary>
    public static float Direction()
    {
        float keys = (Keyboard.IsHeld(Key.Right) || Keyboard.IsHeld(Key.D) ? 1f : 0f) - (Keyboard.IsHeld(Key.Left) || Keyboard.IsHeld(Key.A) ? 1f : 0f);
        return keys != 0f ? keys : Gamepad.leftStickX;
    }

    /// <summary>Steering is asked for, or a start button went down this frame.</summary>
    public bool wantsStart => startPressed || Direction() != 0f;

    /// <summary>Every frame: remembers a start press until a physics step takes it.</summary>
    public void CheckUpdate()
    {
        if (Keyboard.WentDown(Key.Enter) || Keyboard.WentDown(Key.Space) || Gamepad.WentDown(GamepadButton.South)) startPressed = true;
    }

    /// <summary>Every physics step: the sideways movement in pixels for this step; true while a key or the stick steers.</summary>
    public bool CheckFixedUpdate(out float deltaX)
    {
        float direction = Direction();
        deltaX = direction * screenWidthsPerSecond * Screen.width * Time.fixedDeltaTime;
        return direction != 0f;
    }

    /// <summary>Takes the remembered start press.</summary>
    public bool TakeStart()
    {
        bool s = startPressed;
        startPressed = false;
        return s;
    }
}
