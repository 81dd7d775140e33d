/*
 * Opens a scene that holds the settings screen in a headless host, presses the ghost switch once
 * and follows the change from the label to the live settings and the saved file. Registry builds
 * the scene, and the data folder is a fresh temporary directory that Dispose removes.
 */
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;

namespace FizzRun.Content.Tests.Screens;

/// <summary>The settings screen's GHOST switch: it says its state, switches at a press and is kept in the settings file.</summary>
public sealed class GhostSwitchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fizzrun-ghost-switch-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheGhostSwitch_TurnsTheGhostOffAndOn_AndTheFileKeepsIt()
    {
        using (var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder, scenes = Registry() } }))
        {
            host.Open("Settings");
            // Inactive objects are searched too, because the view is looked up before it is shown.
            var view = Assert.Single(Scenes.activeScene.rootObjects.SelectMany(o => o.GetComponentsInChildren<Game.ui.UISettings>(includeInactive: true)));
            view.Show();
            // The row's name and, on its switch, the state.
            const int GhostRow = 4;
            Assert.Equal("GHOST", view.ghostLabel!.text);
            Assert.Equal((true, Game.ui.SettingSwitch.onText), (view.SwitchOn(GhostRow), view.switches[GhostRow].state.text));
            view.ghost!.onClick.Invoke();
            Assert.Equal((false, Game.ui.SettingSwitch.offText), (view.SwitchOn(GhostRow), view.switches[GhostRow].state.text));
            Assert.False(GameSettings.Current.ghost);
            // The file is read while the host still runs, so the press itself must have saved it,
            // not the shutdown.
            Assert.Contains("ghost=off", File.ReadAllLines(Path.Combine(folder, GameSettings.FileName)));
        }
        // Loading from the path again makes the answer come from the file and not from the
        // settings held in memory.
        Assert.False(GameSettings.Load(Path.Combine(folder, GameSettings.FileName)).ghost);
    }

    private static SceneRegistry Registry()
    {
        var registry = new SceneRegistry();
        registry.Register("Settings", () =>
        {
            GameScenes.EnsureResources();
            DesktopScreens.Settings();
        }, 1);
        return registry;
    }
}
