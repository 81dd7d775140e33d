using StbImageSharp;

namespace FizzRun.Content.Tests.Commands;

public sealed class IconCommandTests
{
    [Fact]
    public void IconCommand_WritesOnePngASize_ThatDecodesToThatSize()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-icons-" + Guid.NewGuid().ToString("N"), "new");
        try
        {
            Assert.Equal(Cli.Ok, Cli.Run(["icon", "--out", folder, "--size", "16", "48"]));
            Assert.Equal(["fizzrun-16.png", "fizzrun-48.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            foreach (int size in new[] { 16, 48 })
            {
                var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(folder, IconCommand.FileName(size))), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((size, size), (image.Width, image.Height));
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
}
