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
        var ico = new Option<bool>("--ico") { Description = "Also write fizzrun.ico, the sizes up to 256 in one Windows icon file." };
        var command = new Command("icon", "Write the application icon as PNG files, one a size.") { output, sizes, ico };
        command.SetAction(r => Write(r.GetValue(output)!, r.GetValue(sizes) is { Length: > 0 } s ? s : AppIcon.Sizes, r.GetValue(ico)));
        return command;
    }

    /// <summary>The largest side a Windows icon file holds.</summary>
    public const int LargestIco = 256;

    /// <summary>
    /// A Windows icon file holding the PNG pictures given (sides up to 256): a directory of one 16-byte entry a
    /// picture, then the pictures, which icon files may hold as PNG as they are.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int size, byte[] png)> pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pictures.Count);
        int offset = 6 + 16 * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, LargestIco);
            w.Write((byte)(size == LargestIco ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size == LargestIco ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    public static string FileName(int size) => "fizzrun-" + size.ToString(CultureInfo.InvariantCulture) + ".png";

    private static int Write(string folder, int[] sizes, bool ico)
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
        if (ico)
        {
            var path = Path.Combine(full, "fizzrun.ico");
            var fitting = sizes.Select((size, i) => (size, png: pictures[i])).Where(p => p.size <= LargestIco).DistinctBy(p => p.size).OrderBy(p => p.size).ToList();
            if (fitting.Count == 0) throw new UsageException($"--ico needs a size of at most {LargestIco}.");
            File.WriteAllBytes(path, Ico(fitting));
            Console.WriteLine("wrote " + path);
        }
        return Cli.Ok;
    }
}
