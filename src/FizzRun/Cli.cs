using System.CommandLine;
using System.Globalization;
using FizzRun.Content.Levels;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Raylib;
using FizzRun.Game.app;

namespace FizzRun;

/// <summary>The command line: play (the default), simulate and screenshot. Bad arguments end with one line and code 2.</summary>
public static class Cli
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;

    public static int Run(string[] args)
    {
        // A sweep's worker plays many levels one after another: a head start on the first frame's compiling is worth nothing
        // there, while compiling every physics method ahead costs each worker process a quarter of a second.
        if (args is not ["balance", ..]) PhysicsWarmUp.Start();
        var root = Build();
        var result = root.Parse(args);
        StartupTrace.Mark("command line");
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine("fizzrun: " + result.Errors[0].Message);
            return BadArguments;
        }
        try
        {
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (Find<LevelFormatException>(e) is { } level)
        {
            // Also when the level was read inside a frame and arrives wrapped in the engine's report of the hook.
            Console.Error.WriteLine("fizzrun: broken level file: " + level.Message);
            return Failure;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("fizzrun: " + e.Message);
            return BadArguments;
        }
        catch (AlreadyRunningException e)
        {
            Console.Error.WriteLine("fizzrun: " + e.Message);
            return Failure;
        }
        catch (CommandFailedException e)
        {
            Console.Error.WriteLine("fizzrun: " + e.Message);
            return Failure;
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine("fizzrun: " + e.Message);
            return Failure;
        }
    }

    private static T? Find<T>(Exception? e) where T : Exception
    {
        for (; e is not null; e = e.InnerException)
            if (e is T found) return found;
        return null;
    }

    public static RootCommand Build()
    {
        var play = PlayCommand.Create();
        var root = new RootCommand("FizzRun: roll the candy, grow it past the blades, reach the finish.");
        foreach (var option in play.Options) root.Options.Add(option);
        root.Action = play.Action;
        root.Subcommands.Add(play);
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(ScreenshotCommand.Create());
        root.Subcommands.Add(StatsCommand.Create());
        root.Subcommands.Add(IconCommand.Create());
        root.Subcommands.Add(ReplayCommand.Create());
        root.Subcommands.Add(BalanceCommand.Create());
        root.Subcommands.Add(CheckCommand.Create());
        // The product version the loader shows, whichever program hosts the command line.
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintVersion();
        return root;
    }

    /// <summary>A level number option, 1 to the last level scene (later levels replay those scenes and are reached by playing).</summary>
    public static Option<int> LevelOption(bool required)
    {
        var option = new Option<int>("--level") { Description = $"Level number, 1 to {App.maxRealLevel}.", Required = required };
        option.Validators.Add(r =>
        {
            if (Token(r) is { } t && (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 1 || v > App.maxRealLevel))
                r.AddError($"--level must be a whole number from 1 to {App.maxRealLevel}, not '{t}'.");
        });
        return option;
    }

    /// <summary>Stars stored before the level starts: with enough, the level's own stars bring the third and open the special stage.</summary>
    public static Option<int> StarsOption()
    {
        int most = Game.app.App.starsForSpecialStage - 1;
        var option = new Option<int>("--stars") { Description = $"Stars already stored before the level, 0 to {most}." };
        option.Validators.Add(r =>
        {
            if (Token(r) is { } t && (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 0 || v > most))
                r.AddError($"--stars must be a whole number from 0 to {most}, not '{t}'.");
        });
        return option;
    }

    /// <summary>The --levels option: a folder whose level files take the place of the built-in ones.</summary>
    public static Option<string?> LevelsOption()
    {
        var option = new Option<string?>("--levels")
        {
            Description = "Read the level files (level01.level ... level60.level) from this folder; a level it lacks is the built-in one.",
        };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } d && !Directory.Exists(d)) r.AddError($"--levels must name a folder that exists, not \"{d}\".");
        });
        return option;
    }

    /// <summary>Where the levels are read: the folder given, else the built-in files.</summary>
    public static LevelSource Levels(string? folder) => folder is null ? LevelSource.BuiltIn : new LevelSource(folder);

    /// <summary>The text given for an option (null when it is absent), read before any conversion can fail.</summary>
    public static string? Token(System.CommandLine.Parsing.OptionResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
}

/// <summary>Prints the product version.</summary>
internal sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        Console.Out.WriteLine(Content.Setup.Bootstrap.Version);
        return Cli.Ok;
    }
}

/// <summary>A command line that parsed but asks for something that cannot be done.</summary>
public sealed class UsageException(string message) : Exception(message)
{
    public UsageException() : this("bad arguments") { }

    public UsageException(string message, Exception inner) : this(message + " " + inner.Message) { }
}
