using System.Text;

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>The typeface ships inside the backend as our own file, with the licence it is given under beside it.</summary>
public sealed class InterFontTests
{
    [Fact]
    public void TheTypeface_IsATrueTypeFileOfInterSemiBold()
    {
        var ttf = InterFont.Load();
        Assert.True(ttf.Length > 100_000);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, ttf[..4]);
        // The name table spells its names in UTF-16 big-endian.
        Assert.True(ttf.AsSpan().IndexOf(Encoding.BigEndianUnicode.GetBytes("Inter SemiBold")) >= 0, "the file names itself Inter SemiBold");
    }

    [Fact]
    public void TheLicence_TravelsWithIt_InsideAndBesideTheBackend()
    {
        string licence = InterFont.Licence();
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence, StringComparison.Ordinal);
        Assert.Contains("Copyright 2020 The Inter Project Authors", licence, StringComparison.Ordinal);
        var beside = Path.Combine(AppContext.BaseDirectory, "fonts", "OFL.txt");
        Assert.Equal(licence, File.ReadAllText(beside));
    }
}
