/*
 * Runs the icon command in process through Cli.Run and judges it by its exit code and the files it
 * leaves in a temporary folder. Written pictures are decoded again with StbImageSharp, so a wrong
 * size or a broken PNG fails even under the right file name. Bad arguments go through
 * CommandLineTests.AssertOneLine, and each test deletes what it made in a finally block.
 */
using StbImageSharp;

namespace FizzRun.Content.Tests.Commands;

public sealed class IconCommandTests
{
    [Fact]
    public void IconCommand_WritesOnePngASize_ThatDecodesToThatSize()
    {
        // Neither the unique folder nor "new" inside it exists yet, so the command has to make
        // both; the clean-up therefore deletes the parent.
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-icons-" + Guid.NewGuid().ToString("N"), "new");
        try
        {
            Assert.Equal(Cli.Ok, Cli.Run(["icon", "--out", folder, "--size", "16", "48"]));
            Assert.Equal(["fizzrun-16.png", "fizzrun-48.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            foreach (int size in new[] { 16, 48 })
            {
                var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, IconCommand.FileName(size))), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((size, size), (image.Width, image.Height));
                // Each fourth byte from index 3 is an alpha value; a single 255 is enough to rule
                // out a wholly transparent picture.
                Assert.Contains(image.Data.Where((_, i) => i % 4 == 3), a => a == 255);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("icon --out {dir} --size 0")]
    [InlineData("icon --out {dir} --size 2000")]
    [InlineData("icon --out {dir} --size big")]
    [InlineData("icon --out {file}")]
    [InlineData("icon")]
    public void IconCommand_BadArgumentsEndWithOneLineAndCodeTwo(string line)
    {
        var file = Path.GetTempFileName();
        try
        {
            var args = line.Replace("{dir}", Path.GetTempPath(), StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal).Split(' ');
            CommandLineTests.AssertOneLine(Cli.BadArguments, args);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The Windows icon file lists each picture up to 256 pixels, and each entry points at a PNG of its size.</summary>
    [Fact]
    public void IconCommand_Ico_HoldsEverySizeUpTo256_AsPngs()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-ico-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(Cli.Ok, Cli.Run(["icon", "--out", folder, "--size", "32", "16", "256", "512", "--ico"]));
            var ico = File.ReadAllBytes(Path.Combine(folder, "fizzrun.ico"));
            // Four sizes were asked for but the header counts three, as 512 is left out.
            Assert.Equal((0, 1, 3), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), BitConverter.ToUInt16(ico, 4)));
            var sizes = new List<int>();
            for (int e = 0; e < 3; e++)
            {
                // Entries of 16 bytes follow the 6-byte header, so they start at 6, 22 and 38.
                int at = 6 + 16 * e;
                // The side is stored in one byte, which cannot hold 256, so 0 stands for it.
                int side = ico[at] == 0 ? 256 : ico[at];
                int length = BitConverter.ToInt32(ico, at + 8), offset = BitConverter.ToInt32(ico, at + 12);
                var image = ImageResult.FromMemory(ico.AsSpan(offset, length).ToArray(), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((side, side), (image.Width, image.Height));
                sizes.Add(side);
            }
            // Ascending, though the command line gave 32 first.
            Assert.Equal([16, 32, 256], sizes);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
