using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// One wrapped gift box of the board: it wobbles while it waits, and when clicked it reports itself, shrinks away over
/// 0.3 s and leaves its diamonds and their number in its place while a burst of icons flies to the counter. The box's
/// button sits on the same object; the diamond picture and the number are beside the box, not under it, so they stay
/// visible once the box has shrunk to nothing.
/// </summary>
public sealed class Gift : Behaviour
{
    public delegate void OnGiftClick(Gift gift);

    public const float baseTime = 0.5f;
    public const float swingAngle = 9f;
    public const float squeeze = 0.9f;
    public const float unwrapSeconds = 0.3f;
    public const int openedBurst = 5;
    public const float burstDelay = 0.4f;
    public const float burstIconSize = 0.07f;

    /// <summary>Wobble slots: the two halves of a swing's rotation and of its squeeze.</summary>
    public const int slotCount = 4;

    public Image gift = null!;
    public Image diamond = null!;
    public TextLabel diamondValue = null!;
    [Runtime] public LayoutRect rectTransform = null!;
    [Runtime] public Vector3 currentRotation;
    [Runtime] public Vector3 currentScale;
    [Runtime] public int diamondReceived;
    [Runtime] public bool animating;
    [Runtime] public Routine? coAnimateGift;
    [Runtime] public Tween?[] animations = new Tween?[slotCount];
    [Runtime] public OnGiftClick? onGiftClick;

    // A box unwraps once: while it shrinks it is still under the pointer, and a second click must not pay again.
    private bool unwrapped;
    private Action<float>? setRotation;
    private Action<float>? setScale;
    private Action? reveal;

    protected override void OnCreate()
    {
        rectTransform = GetComponent<LayoutRect>() ?? sceneObject.AddComponent<LayoutRect>();
        currentRotation = Vector3.Zero;
        currentScale = Vector3.Zero;
        animating = true;
        animations = new Tween?[slotCount];
        reveal = Reveal;
        coAnimateGift = StartRoutine(AnimateGift());
    }

    protected override void Wire()
    {
        if (GetComponent<Button>() is { } button) Listen(button.onClick, OnClick);
    }

    protected override void OnDestroy()
    {
        onGiftClick = null;
        CancelAnimations();
    }

    /// <summary>Puts <paramref name="diamondGift"/> diamonds in the box and closes it.</summary>
    public void WrapGift(int diamondGift)
    {
        diamondReceived = diamondGift;
        diamond.enabled = false;
        diamondValue.enabled = false;
        diamondValue.text = PrizeText(diamondGift);
        gift.enabled = true;
    }

    // A prize's number, written once per value: every board writes the same few.
    private static readonly string?[] prizeTexts = new string?[1001];

    private static string PrizeText(int diamonds) => (uint)diamonds < (uint)prizeTexts.Length
        ? prizeTexts[diamonds] ??= diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnClick() => UnwrapGift();

    /// <summary>Reports the box opened, then shrinks it away and shows what was inside.</summary>
    public void UnwrapGift()
    {
        if (unwrapped) return;
        unwrapped = true;
        onGiftClick?.Invoke(this);
        StopAnimateGift();
        Tweens.Scale(transform, Vector3.Zero, unwrapSeconds).OnComplete(reveal ??= Reveal);
    }

    public void StopAnimateGift()
    {
        animating = false;
        CancelAnimations();
        StopRoutine(coAnimateGift);
    }

    public void SetOnSkinClick(OnGiftClick? click) => onGiftClick = click;

    /// <summary>The idle wobble: a slow swing with a squeeze, then two quick swings, 1.5 s in all, over and over.</summary>
    public IEnumerator<Wait> AnimateGift()
    {
        setRotation ??= SetRotation;
        setScale ??= SetScale;
        while (animating)
        {
            bool swung = false;
            for (int i = 1; i <= 3; i++)
            {
                if (rectTransform is not { IsAlive: true }) continue;
                swung = true;
                float t = i == 1 ? baseTime : baseTime * 0.25f;
                animations[0] = Tweens.Value(swingAngle, -swingAngle, t, setRotation);
                if (i == 1) animations[1] = Tweens.Value(1f, squeeze, t, setScale);
                yield return Wait.Seconds(t);
                animations[2] = Tweens.Value(-swingAngle, swingAngle, t, setRotation);
                if (i == 1) animations[3] = Tweens.Value(squeeze, 1f, t, setScale);
                yield return Wait.Seconds(t);
            }
            // Without a rectangle there is nothing to swing, and a cycle without a wait would never yield.
            if (!swung) yield break;
        }
    }

    /// <summary>The box, in screen pixels, that encloses the rectangle's four corners as they are drawn.</summary>
    public static Bounds GetRectTransformBounds(LayoutRect transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Span<Vector2> corners = stackalloc Vector2[4];
        CornersInPixels(transform, corners);
        return Enclose(corners);
    }

    /// <summary>Sends <paramref name="count"/> diamond icons from the area of <paramref name="rt"/> to the diamond counter.</summary>
    public static void SpawnDiamond(LayoutRect rt, int count)
    {
        ArgumentNullException.ThrowIfNull(rt);
        SendDiamonds(rt, GetRectTransformBounds(rt), count, burstDelay);
    }

    /// <summary>
    /// The burst shared by the gift boxes and the login reward: icons scattered over a square of the rectangle's width
    /// around the centre of <paramref name="bounds"/>, each waiting <paramref name="delay"/> before it flies.
    /// </summary>
    internal static void SendDiamonds(LayoutRect rt, Bounds bounds, int count, float delay)
    {
        if (count <= 0 || UIManager.Instance?.diamond is not { IsAlive: true } counter) return;
        var layer = counter.canvas.GetComponent<LayoutRect>()!.rect;
        float w = Screen.width, h = Screen.height;
        var c = bounds.center;
        float half = rt.rect.width * 0.5f;
        int cx = (int)(c.X / w * layer.width);
        int cy = (int)(c.Y / h * layer.height);
        for (int i = 0; i < count; i++)
        {
            float x = GameRandom.Range(cx - half, cx + half);
            float y = GameRandom.Range(cy - half, cy + half);
            counter.SpawnUIDiamond(new Vector3(x, y, c.Z), burstIconSize).Animate(delay);
        }
    }

    /// <summary>A screen-overlay rectangle's world corners are its corners in screen pixels.</summary>
    internal static void CornersInPixels(LayoutRect rect, Span<Vector2> corners)
    {
        var r = rect.screenRect;
        corners[0] = r.min;
        corners[1] = new Vector2(r.x, r.y + r.height);
        corners[2] = r.max;
        corners[3] = new Vector2(r.x + r.width, r.y);
    }

    /// <summary>Starts at corner 0 with no size and grows to take in corners 1, 2 and 3.</summary>
    internal static Bounds Enclose(ReadOnlySpan<Vector2> corners)
    {
        var min = new Vector3(corners[0], 0f);
        var max = min;
        for (int i = 1; i < 4; i++)
        {
            var p = new Vector3(corners[i], 0f);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    private void Reveal()
    {
        diamond.enabled = true;
        diamondValue.enabled = true;
        gift.enabled = false;
        SpawnDiamond(rectTransform, openedBurst);
    }

    private void SetRotation(float z)
    {
        currentRotation.Z = z;
        transform.localEulerAngles = new Vector3(currentRotation.X, currentRotation.Y, currentRotation.Z);
    }

    private void SetScale(float s)
    {
        currentScale.X = s;
        currentScale.Y = s;
        transform.localScale = new Vector3(s, s, transform.localScale.Z);
    }

    private void CancelAnimations()
    {
        for (int i = 0; i < animations.Length; i++)
            if (animations[i] is { } tween) Tweens.Cancel(tween.id);
    }
}
