using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>One day of the login-reward calendar: its diamonds, and the overlay that marks it claimed.</summary>
public sealed class DayButton : Behaviour
{
    public const int claimBurst = 10;
    public const float claimDelay = 0.1f;

    public UILoginReward? loginReward;
    public int diamondReward;
    public SceneObject disable = null!;
    public Button? button;
    [Runtime] public Vector3[] WorldCorners = new Vector3[4];

    /// <summary>Ten diamond icons fly from the cell to the counter.</summary>
    public void OnClick()
    {
        var rt = GetComponent<LayoutRect>();
        if (rt is null) return;
        Gift.SendDiamonds(rt, GetRectTransformBounds(rt), claimBurst, claimDelay);
    }

    /// <summary>The claimable day keeps its authored look.</summary>
    public void ReadyToGet() { }

    public void AlreadyGet() => disable.SetActive(true);

    /// <summary>The box, in screen pixels, that encloses the rectangle's four corners, found with <see cref="WorldCorners"/>.</summary>
    public Bounds GetRectTransformBounds(LayoutRect transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Span<Vector2> corners = stackalloc Vector2[4];
        Gift.CornersInPixels(transform, corners);
        for (int i = 0; i < 4; i++) WorldCorners[i] = new Vector3(corners[i], 0f);
        var min = WorldCorners[0];
        var max = min;
        for (int i = 1; i < 4; i++)
        {
            min = Vector3.Min(min, WorldCorners[i]);
            max = Vector3.Max(max, WorldCorners[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
