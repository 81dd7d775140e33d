using System.CommandLine;
using System.Globalization;
using FizzRun.Content.Levels;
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
        var root = Build();
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine("fizzrun: " + result.Errors[0].Message);
            return BadArguments;
        }
        try
        {
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (LevelFormatException e)
        {
            Console.Error.WriteLine("fizzrun: broken level file: " + e.Message);
            return Failure;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("fizzrun: " + e.Message);
            return BadArguments;
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine("fizzrun: " + e.Message);
            return Failure;
        }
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

    /// <summary>The text given for an option (null when it is absent), read before any conversion can fail.</summary>
    public static string? Token(System.CommandLine.Parsing.OptionResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
}

/// <summary>A command line that parsed but asks for something that cannot be done.</summary>
public sealed class UsageException(string message) : Exception(message)
{
    public UsageException() : this("bad arguments") { }

    public UsageException(string message, Exception inner) : this(message + " " + inner.Message) { }
}
