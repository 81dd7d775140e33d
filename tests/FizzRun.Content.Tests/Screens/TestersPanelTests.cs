/*
 * Plays the real game in a headless host to check the testers' panel: its level jump, its data
 * reset and the moment its toggle goes. Each test first opens scene 0 and waits for a level scene
 * whose UI manager has its panel, because the tests use that panel directly. A jump or a reset is
 * then followed through the bootstrap scene to the level scene it should open. The second class
 * does the same in a game created with a start level, which must not come back on that second
 * pass.
 */
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Storage;
using FizzRun.Game.app;
using FizzRun.Game.debug;
using FizzRun.Game.data;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Screens;

/// <summary>The testers' panel in the real game, started from the bootstrap scene as a player starts it.</summary>
public sealed class TestersPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test plays on in a game that
    /// another has changed.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 30f, engine = { scenes = GameScenes.Create(), echoLog = false } });

    public void Dispose() => host.Dispose();

    private void OpenGame()
    {
        host.Open(0);
        // The scene's name alone is not enough: the tests cast and use the panel straight after
        // this.
        host.RunUntil(() => Scenes.activeScene.name == "Level 1" && UIManager.Instance?.cheat is not null, 20f);
        host.RunFrames(2);
    }

    [Fact]
    public void AJumpToLevel61_StartsAgainFromTheBootstrapScene_AndOpensLevelScene6()
    {
        OpenGame();
        var cheat = (UICheat)UIManager.Instance!.cheat!;
        Assert.True(cheat.canvas.enabled); // the game was started from the bootstrap scene
        cheat.ToggleCheat();
        // The spaces are deliberate: the jump has to read 61 with blanks around the number.
        cheat.inputLevel.text = " 61 ";
        cheat.JumpLevel();
        host.RunFrames(1);
        Assert.Equal(Bootstrap.SceneName, Scenes.activeScene.name);
        host.RunUntil(() => Scenes.activeScene.name != Bootstrap.SceneName, 20f);
        // Level number and scene number part here: level 61 is played in the scene "Level 6",
        // while the stored level and the label on screen stay 61.
        Assert.Equal("Level 6", Scenes.activeScene.name);
        Assert.Equal(61, App.GetCurrentLevel());
        host.RunFrames(2);
        Assert.Equal("61", UIManager.Instance!.ingame.currentLevel.text);
    }

    [Fact]
    public void AReset_WipesProgressAndSkins_AndRestartsFromTheBootstrapScene_ButKeepsTheSettings()
    {
        OpenGame();
        App.SetCurrentLevel(7);
        App.SetCollectedDiamonds(1234);
        App.SetStarCollected(2);
        App.SetLastDay(3);
        App.SetLastDate("01/01/2020");
        DataManager.Instance!.SetSelectedMint(4);
        DataManager.Instance.SetSelectedDrink(2);
        DataManager.Instance.Save();
        GameSettings.Current.Change(static s => s.sound = false);

        ((UICheat)UIManager.Instance!.cheat!).ResetData();
        host.RunFrames(3);
        Assert.Equal(Bootstrap.SceneName, Scenes.activeScene.name);
        // Any level scene ends the wait, so a reset that lands on the wrong one fails below with
        // that scene's name.
        host.RunUntil(() => Scenes.activeScene.name.StartsWith("Level", StringComparison.Ordinal), 20f);

        Assert.Equal("Level 1", Scenes.activeScene.name);
        Assert.Equal((1, 0, 0, ""), (App.GetCurrentLevel(), App.GetCollectedDiamonds(), App.GetStarCollected(), App.GetLastDate()));
        Assert.Equal(App.maxDay, App.GetLastDay());
        Assert.Equal(DataManager.CURRENT_VERSION, Preferences.GetString(DataManager.VERSION));
        // Reads the save from disk, since correct values in memory would not show that the file
        // was wiped too.
        var saved = SaveFile.Read(File.ReadAllBytes(Path.Combine(host.dataFolder, DataManager.FileName)));
        Assert.Equal([0], saved.mints.Where(m => m.owned).Select(m => m.indexId));
        Assert.Equal([0], saved.drinks.Where(d => d.owned).Select(d => d.indexId));
        Assert.Equal(0, PlayerData.Instance.selectedMint!.indexId);
        Assert.False(GameSettings.Load(Path.Combine(host.dataFolder, GameSettings.FileName)).sound);
        // The copies kept beside the files are for another build's data, not for data the tester asked to wipe.
        Assert.Empty(Directory.GetFiles(host.dataFolder, "*.before-reset-*"));
    }

    [Fact]
    public void AtTheBottle_ThePanelsToggleGoes()
    {
        OpenGame();
        var cheat = (UICheat)UIManager.Instance!.cheat!;
        Assert.True(cheat.canvas.enabled);
        // No frame runs between this call and the check, so the finale's start must itself switch
        // the canvas off.
        Game.runner.Player.Instance!.BeginFinale();
        Assert.False(cheat.canvas.enabled);
    }
}

/// <summary>A game started at a level from the command line: the testers' jump and reset still land where they say.</summary>
public sealed class TestersPanelAfterAStartLevelTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 30f, engine = { scenes = GameScenes.Create(startLevel: 5), echoLog = false } });

    public void Dispose() => host.Dispose();

    private void WaitForLevelScene()
    {
        host.RunUntil(() => Scenes.activeScene.name.StartsWith("Level", StringComparison.Ordinal) && UIManager.Instance?.cheat is not null, 20f);
        host.RunFrames(2);
    }

    /// <summary>
    /// No row expects level 5, so a start level applied a second time would fail each of them.
    /// </summary>
    [Theory]
    [InlineData("20", "Level 20", 20)]
    [InlineData("61", "Level 6", 61)]
    [InlineData(null, "Level 1", 1)] // RESET DATA
    public void TheCommandLinesLevel_AppliesToTheFirstStartOnly(string? jumpTo, string scene, int level)
    {
        host.Open(0);
        WaitForLevelScene();
        Assert.Equal(("Level 5", 5), (Scenes.activeScene.name, App.GetCurrentLevel()));
        var cheat = (UICheat)UIManager.Instance!.cheat!;
        if (jumpTo is null) cheat.ResetData();
        else
        {
            cheat.ToggleCheat();
            cheat.inputLevel.text = jumpTo;
            cheat.JumpLevel();
        }
        // Without this wait the old "Level 5" scene, if still active, would satisfy the next one
        // at once and the check would look at the game before its restart.
        host.RunUntil(() => Scenes.activeScene.name == Bootstrap.SceneName, 5f);
        WaitForLevelScene();
        Assert.Equal((scene, level), (Scenes.activeScene.name, App.GetCurrentLevel()));
    }
}
