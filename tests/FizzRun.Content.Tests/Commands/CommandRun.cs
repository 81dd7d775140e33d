namespace FizzRun.Content.Tests.Commands;

/// <summary>Runs the command line in this process with its standard output and error caught.</summary>
internal static class CommandRun
{
    public static (int code, string output, string error) Capture(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (previousOut, previousError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return (Cli.Run(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
    }
}
