using System.Globalization;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// A "+N" pop-up that fades out over 1.75 s and then goes: back to the HUD's spare pop-ups when it came from them,
/// else removed.
/// </summary>
public sealed class PointAdded : Behaviour
{
    public const float fadeSeconds = 1.75f;
    private const string PlusOne = "+1";

    public TextLabel? point;
    [Runtime] public float elapsed;
    internal UIInGame? owner;
    private Color? gainColor;

    /// <summary>Starts the fade again from fully shown, for a pop-up taken from the spares.</summary>
    public void Restart()
    {
        elapsed = 0f;
        SetAlpha(1f);
    }

    public void SetPoint(int point)
    {
        if (this.point is not { IsAlive: true } label) return;
        if (gainColor is { } gain) label.color = gain with { a = label.color.a };
        label.text = point == 1 ? PlusOne : (uint)point < (uint)GainTexts.Length ? GainTexts[point] : "+" + point.ToString(CultureInfo.InvariantCulture);
    }

    // The texts of the widths a candy can gain or lose, made once: a pop-up mid-run, a cut's included, makes no garbage.
    private static readonly string[] GainTexts = [.. Enumerable.Range(0, 32).Select(n => "+" + n.ToString(CultureInfo.InvariantCulture))];
    private static readonly string[] LossTexts = [.. Enumerable.Range(0, 32).Select(n => "-" + n.ToString(CultureInfo.InvariantCulture))];

    /// <summary>Reads "-" and <paramref name="lost"/> in <paramref name="color"/>; a later <see cref="SetPoint"/> brings the own colour back.</summary>
    public void SetLoss(int lost, Color color)
    {
        if (point is not { IsAlive: true } label) return;
        gainColor ??= label.color with { a = 1f };
        label.color = color with { a = label.color.a };
        label.text = (uint)lost < (uint)LossTexts.Length ? LossTexts[lost] : "-" + lost.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        elapsed += Time.deltaTime;
        SetAlpha(Math.Max(0f, 1f - elapsed / fadeSeconds));
        if (elapsed >= fadeSeconds) DestroySelf();
    }

    public void DestroySelf()
    {
        if (!sceneObject.IsAlive) return;
        if (owner is { IsAlive: true } hud) hud.ReturnPointAdded(this);
        else SceneObject.Destroy(sceneObject);
    }

    private void SetAlpha(float alpha)
    {
        if (point is { IsAlive: true } label) label.color = label.color with { a = alpha };
    }
}
