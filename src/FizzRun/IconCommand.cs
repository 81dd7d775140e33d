using System.CommandLine;
using System.Globalization;
using FizzRun.Content.Setup;
using FizzRun.Engine.Rendering;

namespace FizzRun;

/// <summary>
/// Writes the application icon as PNG files, one a size (fizzrun-16.png ... fizzrun-512.png), rendered from the game's
/// models without a window: the release packs them for the desktop entry.
/// </summary>
public static class IconCommand
{
    public const int Largest = 1024;

    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "The folder to write the icons into (made when missing).", Required = true };
        output.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("--out must name a folder.");
        });
        var sizes = new Option<int[]>("--size") { Description = $"The sides to write, in pixels (1 to {Largest}); every desktop size unless given.", AllowMultipleArgumentsPerToken = true };
        sizes.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
                if (!int.TryParse(t.Value, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < 1 || v > Largest)
                    r.AddError($"--size must be whole numbers from 1 to {Largest}, not '{t.Value}'.");
        });
        var command = new Command("icon", "Write the application icon as PNG files, one a size.") { output, sizes };
        command.SetAction(r => Write(r.GetValue(output)!, r.GetValue(sizes) is { Length: > 0 } s ? s : AppIcon.Sizes));
        return command;
    }

    public static string FileName(int size) => "fizzrun-" + size.ToString(CultureInfo.InvariantCulture) + ".png";

    private static int Write(string folder, int[] sizes)
    {
        var full = Path.GetFullPath(folder);
        if (File.Exists(full)) throw new UsageException($"--out must name a folder, but '{full}' is a file.");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"the folder '{full}' cannot be created: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
        }
        var pictures = new byte[sizes.Length][];
        Parallel.For(0, sizes.Length, i => pictures[i] = PngWriter.Encode(sizes[i], sizes[i], AppIcon.Render(sizes[i])));
        for (int i = 0; i < sizes.Length; i++)
        {
            var path = Path.Combine(full, FileName(sizes[i]));
            File.WriteAllBytes(path, pictures[i]);
            Console.WriteLine("wrote " + path);
        }
        return Cli.Ok;
    }
}
