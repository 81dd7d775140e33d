using System.Globalization;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.level;
using FizzRun.Game.ui;

namespace FizzRun.Game.debug;

/// <summary>
/// The testers' panel: a small toggle opens a panel where a level number can be typed and jumped to, or all progress
/// wiped. Steering is frozen while the panel is open.
/// </summary>
public sealed class UICheat : UIView, ITestersPanel
{
    public static readonly Color closedColor = new(1f, 1f, 1f, 0.5f);
    public static readonly Color openColor = new(1f, 0f, 0f, 0.5f);

    public UIView cheatView = null!;
    public Button toggleCheat = null!;
    public InputField inputLevel = null!;
    public Button? jump;
    public Button? reset;

    /// <summary>The toggle (and so the panel) can be reached: the level controller's switch, turned off at the bottle.</summary>
    public void SetAvailable(bool available)
    {
        canvas.enabled = available;
        raycaster.enabled = available;
    }

    public bool IsOpen => cheatView.IsPresent();

    public void Close()
    {
        if (IsOpen) ToggleCheat();
    }

    public void HideForFinale()
    {
        if (IsAlive) canvas.enabled = false;
    }

    protected override void Wire()
    {
        Listen(toggleCheat.onClick, ToggleCheat);
        if (jump is not null) Listen(jump.onClick, JumpLevel);
        if (reset is not null) Listen(reset.onClick, ResetData);
    }

    public void ToggleCheat()
    {
        var image = toggleCheat.image as Image;
        var drag = Gameplay.Instance?.horizontalDragInput;
        if (cheatView.IsPresent())
        {
            if (image is not null) image.color = closedColor;
            if (drag is not null) drag.allow = true;
            cheatView.Hide();
        }
        else
        {
            if (image is not null) image.color = openColor;
            if (drag is not null) drag.allow = false;
            cheatView.Show();
        }
    }

    /// <summary>Starts the game again at the typed level; anything but a positive whole number is ignored.</summary>
    public void JumpLevel()
    {
        if (!int.TryParse(inputLevel.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return;
        if (n <= 0) return;
        ToggleCheat();
        App.SetCurrentLevel(n);
        DDOLManager.Instance?.ResetData();
        Scenes.Load(0);
    }

    public void ResetData() => StartRoutine(CoResetData());

    /// <summary>
    /// Wipes the balance, every stored value and the skins, then starts again from the bootstrap scene. The wiped store
    /// keeps this build's data version, as a first start leaves it: the start-up check then finds nothing of another
    /// build to keep copies of.
    /// </summary>
    public IEnumerator<Wait> CoResetData()
    {
        ToggleCheat();
        UIManager.Instance?.diamond.SetCount(0);
        Preferences.DeleteAll();
        if (DataManager.Instance is { } data)
        {
            data.ResetData();
            data.version = DataManager.CURRENT_VERSION;
        }
        yield return Wait.Frame;
        DDOLManager.Instance?.ResetData();
        Scenes.Load(0);
    }
}
