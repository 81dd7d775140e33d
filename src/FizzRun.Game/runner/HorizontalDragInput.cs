namespace FizzRun.Game.runner;

/// <summary>
/// Turns the primary pointer into a horizontal drag in screen pixels: press and release are read every frame,
/// the pointer's x every physics step. A press and release that both fall between two physics steps move nothing.
/// </summary>
public sealed class HorizontalDragInput
{
    public float baseX;
    public float currentX;
    public bool hold;
    public bool allow = true;

    /// <summary>Every frame: a press starts a hold at the pointer's x; a release ends it (the release wins).</summary>
    public void CheckUpdate()
    {
        if (!allow) return;
        if (Pointer.wentDown)
        {
            baseX = Pointer.position.X;
            hold = true;
        }
        if (Pointer.wentUp) hold = false;
    }

    /// <summary>Every physics step: the x movement since the last step; true on every step while held, moved or not.</summary>
    public bool CheckFixedUpdate(out float deltaX)
    {
        deltaX = 0f;
        if (!allow || !hold) return false;
        currentX = Pointer.position.X;
        deltaX = currentX - baseX;
        baseX = currentX;
        return true;
    }

    public void ResetInput()
    {
        hold = false;
        baseX = 0f;
        currentX = 0f;
    }
}
