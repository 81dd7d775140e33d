using System.Globalization;
using FizzRun.Bot;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.ui;

// Plays the game headless with a real data folder, level after level, pressing every result screen's button as soon as
// it shows, until it is killed. After each frame that changed the stored progress (by then the files are on the disk)
// it prints one line: "step LEVEL DIAMONDS OWNED DONE", the skins as bit masks, mints in the low byte, drinks above.
// A completion that moves the level on by more than one prints "skip FROM TO". The fault tests kill it at random.
FizzRun.LocalServices.LocalServices.Install();
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: FizzRun.FaultRun DATA_FOLDER [SEED]");
    return 2;
}
int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
using var host = new HeadlessHost(new HeadlessHostOptions
{
    frameStep = 1f / 60f,
    engine = { dataFolder = args[0], scenes = GameScenes.Create(), randomSeed = seed, failOnHookError = true },
});
host.Open(0);
var pilot = new Autopilot(host.pointer, seed);
Console.Out.WriteLine("ready");
Console.Out.Flush();
string last = "";
int lastLevel = App.GetCurrentLevel();
while (true)
{
    pilot.Step(host.frameStep);
    host.RunFrames(1);
    Press();
    int level = App.GetCurrentLevel();
    if (level > lastLevel + 1) Console.Out.WriteLine($"skip {lastLevel} {level}");
    lastLevel = level;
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
