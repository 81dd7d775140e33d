namespace FizzRun.Game.ui;

/// <summary>
/// Shows a button's lower lip (the darker shape under it) exactly while the button itself is shown, so two buttons that
/// share a place never show each other's lip.
/// </summary>
public sealed class LipFollows : Behaviour
{
    public SceneObject lip = null!;

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool shown)
    {
        if (lip is { IsAlive: true } && lip.activeSelf != shown) lip.SetActive(shown);
    }
}
