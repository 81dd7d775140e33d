namespace FizzRun.Engine.Raylib;

/// <summary>
/// The game's typeface, Inter SemiBold, embedded in the backend with its licence (the SIL Open Font License 1.1,
/// also copied beside the backend as fonts/OFL.txt).
/// </summary>
public static class InterFont
{
    public const string FontResource = "fonts/Inter-SemiBold.ttf";
    public const string LicenceResource = "fonts/OFL.txt";

    /// <summary>The TTF bytes.</summary>
    public static byte[] Load()
    {
        using var stream = Open(FontResource);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The typeface's copyright notice and licence.</summary>
    public static string Licence()
    {
        using var reader = new StreamReader(Open(LicenceResource));
        return reader.ReadToEnd();
    }

    private static Stream Open(string name) =>
        typeof(InterFont).Assembly.GetManifestResourceStream(name)
        ?? throw new InvalidDataException($"The backend was built without its resource '{name}'.");
}
