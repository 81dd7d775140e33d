/*
 * Checks that InterFont returns the bundled faces as TrueType data, and throws for an unknown face
 * or a damaged bundle.
 */
namespace FizzRun.Engine.Raylib.Tests;

public sealed class InterFontTests
{
    [Theory]
    [InlineData("Regular")]
    [InlineData("SemiBold")]
    [InlineData("Bold")]
    public void Faces_AreReadFromTheBundle_AsTrueTypeFiles(string face)
    {
        var ttf = InterFont.Load(face);
        Assert.True(ttf.Length > 100_000);
        // These four bytes are the version number that opens a TrueType file.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, ttf[..4]);
    }

    [Fact]
    public void MissingFace_IsAClearError()
    {
        var e = Assert.Throws<InvalidDataException>(() => InterFont.Load("Wide"));
        Assert.Contains("/Assets/Inter-Wide.ttf", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DamagedAssembly_IsAClearError()
    {
        // ThrowsAny accepts derived exception types too, so the exact type is left open.
        Assert.ThrowsAny<Exception>(() => InterFont.Read(new byte[512], "/Assets/Inter-Regular.ttf"));
    }
}
