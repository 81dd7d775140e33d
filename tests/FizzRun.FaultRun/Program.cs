using System.Globalization;
using FizzRun.Bot;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.ui;

// Plays the game headless with a real data folder, level after level, pressing every button as soon as it shows (the
// result screens, the gift board's boxes, 3 MORE and CONTINUE, the special stage's offer), until it is killed. The
// preference file is written by the background writer, as the window game and simulate write it. Whenever the
// progress on the disk changed (the preference writer has nothing left to write, the save file is written at once) it
// prints one line: "step LEVEL DIAMONDS OWNED DONE", the skins as bit masks, mints in the low byte, drinks above.
// A completion that moves the level on by more than one prints "skip FROM TO"; anything paid twice prints "twice
// WHAT LEVEL": a board shown again for a level, a result paid again in one scene, the day's login reward claimed again
// after it was stored. "ready" comes as soon as the process runs, before the game's start-up, so a kill can come
// inside the first start; "started" once the first scene is open; "board LEVEL" and "stage LEVEL" when a gift board or
// a special stage begins. The fault tests kill it at random.
FizzRun.LocalServices.LocalServices.Install();
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: FizzRun.FaultRun DATA_FOLDER [SEED]");
    return 2;
}
int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
Console.Out.WriteLine("ready");
Console.Out.Flush();
using var host = new HeadlessHost(new HeadlessHostOptions
{
    frameStep = 1f / 60f,
    engine = { dataFolder = args[0], scenes = GameScenes.Create(), randomSeed = seed, failOnHookError = true, backgroundSaves = true },
});
host.Open(0);
// A claim stored for today (and not cleared by the start, as another build's data is): the reward must not come again.
bool claimedBefore = App.GetLastDate() == App.GetCurrentDate();
Console.Out.WriteLine("started");
Console.Out.Flush();
var pilot = new Autopilot(host.pointer, seed) { playOn = true };
var ledger = new Ledger(claimedBefore);
string last = "";
int lastLevel = App.GetCurrentLevel();
while (true)
{
    pilot.Step(host.frameStep);
    host.RunFrames(1);
    Press();
    int level = App.GetCurrentLevel();
    // Counted in 64 bits: the level after the largest one is not a skip.
    if ((long)level > (long)lastLevel + 1) Console.Out.WriteLine($"skip {lastLevel} {level}");
    lastLevel = level;
    ledger.Check();
    if (!Preferences.allSaved) continue;
    var line = string.Create(CultureInfo.InvariantCulture, $"step {level} {App.GetCollectedDiamonds()} {Mask(static (owned, _) => owned)} {Mask(static (_, done) => done)}");
    if (line != last)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        last = line;
    }
}

static int Mask(Func<bool, bool, bool> pick)
{
    var data = PlayerData.Instance;
    int mask = 0;
    for (int i = 0; i < data.mints.Count; i++)
        if (pick(data.mints[i].owned, data.mints[i].skinProgressDone)) mask |= 1 << i;
    for (int i = 0; i < data.drinks.Count; i++)
        if (pick(data.drinks[i].owned, data.drinks[i].skinProgressDone)) mask |= 1 << (9 + i);
    return mask;
}

static void Press()
{
    if (UIManager.Instance is not { } ui) return;
    if (ui.levelComplete is { } complete && complete.IsPresent() && Gameplay.Instance is { complete: true })
        Click(complete.nextButton.sceneObject.activeSelf ? complete.nextButton : complete.openPrize);
    else if (ui.gift is { } board && board.IsPresent())
    {
        // A box at once while the board takes them, then three more for the video, then the way on.
        if (!board.block.enabled)
        {
            foreach (var cell in board.grid.transform.Children)
            {
                if (cell.childCount == 0 || cell.GetChild(0).sceneObject.GetComponent<Gift>() is not { animating: true } box) continue;
                box.OnClick();
                break;
            }
        }
        else if (board.normal.IsPresent()) Click(board.nextButton);
        else if (board.ads.IsPresent()) Click(board.rewardButton);
    }
    else if (ui.specialStage is { } offer && offer.IsPresent()) Click(offer.rewardButton);
    else if (ui.reward is { } reward && reward.IsPresent())
    {
        // A completed skin is taken, which writes the save file; a bar still filling is passed with NEXT.
        if (reward.ads.IsPresent()) Click(reward.rewardedButton);
        else if (reward.regular.IsPresent()) Click(reward.nextButton);
    }
    else if (ui.fail is { } fail && fail.IsPresent() && Player.Instance is { } p && (p.failed || p.dead))
        Click(fail.retry);
}

static void Click(Button button) => button.onClick.Invoke();

/// <summary>What the game pays, watched frame by frame for anything paid twice.</summary>
internal sealed class Ledger(bool claimedBefore)
{
    private readonly HashSet<UIGift> boards = [];
    private readonly HashSet<int> boardLevels = [];
    private Gameplay? scene;
    private bool wasComplete;
    private int results;
    private bool claimed = claimedBefore;
    private bool loginWasShown;
    private Gameplay? stagePlayed;

    public void Check()
    {
        if (Gameplay.Instance is not { } gameplay || UIManager.Instance is not { } ui) return;
        if (!ReferenceEquals(gameplay, scene))
        {
            scene = gameplay;
            wasComplete = false;
            results = 0;
        }
        // A scene pays its result once, and once more only for the special stage it played.
        if (gameplay.complete && !wasComplete && ++results > (gameplay.specialStageActivated ? 2 : 1)) Twice("result");
        wasComplete = gameplay.complete;
        if (ui.gift is { } board && board.IsPresent() && boards.Add(board))
        {
            Say("board");
            if (!boardLevels.Add(App.GetCurrentLevel() - 1)) Twice("board");
        }
        if (ui.specialStageInGame is { } stage && stage.IsPresent() && !ReferenceEquals(stagePlayed, gameplay))
        {
            stagePlayed = gameplay;
            Say("stage");
        }
        bool loginShown = ui.loginReward is { } login && login.IsPresent();
        if (loginShown && !loginWasShown && claimed) Twice("login");
        loginWasShown = loginShown;
        if (App.GetLastDate() == App.GetCurrentDate()) claimed = true;
    }

    private static void Twice(string what) => Say("twice " + what);

    private static void Say(string what) => Console.Out.WriteLine($"{what} {App.GetCurrentLevel().ToString(CultureInfo.InvariantCulture)}");
}
