using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;

namespace FizzRun.Game.finale;

/// <summary>
/// Lets the user shake the bottle model it sits on. A press that hits the model grabs it; while dragging is allowed
/// the held pointer moves it within its shaking box, and every crossing of the screen's middle line counts one
/// half-shake toward the eruption's force.
/// </summary>
public sealed class DragObject : Behaviour
{
    /// <summary>Half-shakes of full force: 25 shakes up and down.</summary>
    public const float maxLoopCount = 50f;

    public const float minLocalX = -50.4f;
    public const float maxLocalX = 20.1f;
    public const float minLocalY = -63.5f;
    public const float maxLocalY = 24.2f;

    public Camera? cam;
    [Runtime] public Vector3 mOffset;
    [Runtime] public float mZCoord;
    public bool draggable;
    [Runtime] public float currentLoopCount;
    [Runtime] public int id;
    [Runtime] public int hitId;

    /// <summary>Raised with the force (<see cref="GetForce"/>) after every move of the shaken model: the force bar follows it.</summary>
    public readonly Callback<float> onForce = new();

    /// <summary>The force reached, 0 to 1; it keeps counting past full force but reads no higher.</summary>
    public float GetForce() => MathF.Min(currentLoopCount, maxLoopCount) / maxLoopCount;

    protected override void OnEnable() => id = sceneObject.instanceId;

    protected override void OnFrame()
    {
        if (Pointer.wentDown)
        {
            // A press that hits nothing keeps the last grab's target, as a press on empty sky changes nothing.
            if (Camera.main is not { } main || !Physics.Raycast(main.ScreenPointToRay(Pointer.position), out var hit)) return;
            hitId = hit.sceneObject.instanceId;
            if (hitId == id) OnDrinkMouseDown();
        }
        else if (Pointer.isHeld && hitId == id)
        {
            OnDrinkMouseDrag();
        }
    }

    /// <summary>Keeps the grab point's depth and the model's offset from it, so the model does not jump to the finger.</summary>
    public void OnDrinkMouseDown()
    {
        if (cam is null) return;
        mZCoord = cam.WorldToScreenPoint(transform.position).Z;
        mOffset = transform.position - GetMouseAsWorldPoint();
    }

    /// <summary>Moves the model with the finger and counts a half-shake each time the finger crosses the middle line.</summary>
    public void OnDrinkMouseDrag()
    {
        if (!draggable || cam is null) return;
        transform.position = GetMouseAsWorldPoint() + mOffset;
        var local = transform.localPosition;
        transform.localPosition = new Vector3(
            Math.Clamp(local.X, minLocalX, maxLocalX), Math.Clamp(local.Y, minLocalY, maxLocalY), local.Z);
        int half = Screen.height / 2;
        float y = Pointer.position.Y;
        // An even count waits for the finger below the middle, an odd one for it above.
        bool even = currentLoopCount % 2f == 0f;
        if ((even && y <= half) || (!even && y > half)) currentLoopCount++;
        onForce.Invoke(GetForce());
    }

    /// <summary>The pointer's screen position at the grab depth, as a world point.</summary>
    public Vector3 GetMouseAsWorldPoint() =>
        cam is null ? transform.position : cam.ScreenToWorldPoint(new Vector3(Pointer.position, mZCoord));
}
