/*
 * Extracts one font file from a managed assembly by parsing the assembly purely as data. Load
 * finds the assembly under the application's base directory and passes all its bytes to Read,
 * which follows the PE headers and the manifest resource table to the bundle; ReadBundle then
 * searches the bundle's index and returns a fresh copy of the matching bytes. Missing or malformed
 * input ends in an exception at each stage, so callers get data or a throw, not null.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// Reads the Inter typeface out of the font package's assembly without loading it as code: the assembly's
/// "!AvaloniaResources" bundle is an index (path, offset, size) followed by the files.
/// </summary>
public static class InterFont
{
    public const string BundleFile = "fonts/Avalonia.Fonts.Inter.dll";
    private const string BundleName = "!AvaloniaResources";

    /// <summary>The TTF bytes of a face ("Regular", "SemiBold", "Bold", ...), from the bundle beside the backend.</summary>
    public static byte[] Load(string face = "SemiBold")
    {
        var path = Path.Combine(AppContext.BaseDirectory, BundleFile);
        if (!File.Exists(path))
            throw new FileNotFoundException(
                $"The Inter typeface was not found at '{path}'. Restore the Avalonia.Fonts.Inter package (dotnet restore) and rebuild.", path);
        return Read(File.ReadAllBytes(path), $"/Assets/Inter-{face}.ttf");
    }

    /// <summary>One file of the bundle inside the assembly image <paramref name="assembly"/>.</summary>
    public static byte[] Read(byte[] assembly, string file)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        using var pe = new PEReader(new MemoryStream(assembly, writable: false));
        if (!pe.HasMetadata || pe.PEHeaders.CorHeader is not { } cor)
            throw new InvalidDataException("The font bundle is not a .NET assembly.");
        var md = pe.GetMetadataReader();
        foreach (var h in md.ManifestResources)
        {
            var res = md.GetManifestResource(h);
            // A non-nil Implementation means the resource's data lives in another file or
            // assembly, so its offset would not point into this image.
            if (!md.StringComparer.Equals(res.Name, BundleName) || !res.Implementation.IsNil) continue;
            var dir = pe.GetSectionData(cor.ResourcesDirectory.RelativeVirtualAddress);
            // Offset counts from the start of the CLI resources directory, where each resource is
            // a four-byte length followed by its data.
            var reader = dir.GetReader((int)res.Offset, dir.Length - (int)res.Offset);
            int length = reader.ReadInt32();
            var blob = reader.ReadBytes(length);
            return ReadBundle(blob, file);
        }
        throw new InvalidDataException($"The font assembly has no '{BundleName}' resource.");
    }

    private static byte[] ReadBundle(byte[] blob, string file)
    {
        using var r = new BinaryReader(new MemoryStream(blob, writable: false));
        int indexLength = r.ReadInt32();
        if (indexLength <= 0 || indexLength > blob.Length - 4) throw new InvalidDataException("The font bundle's index is damaged.");
        int version = r.ReadInt32();
        if (version != 2) throw new InvalidDataException($"The font bundle has index version {version}; version 2 is understood.");
        int count = r.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            string path = r.ReadString();
            int offset = r.ReadInt32();
            int size = r.ReadInt32();
            // All three fields are read before the comparison, so skipping an entry leaves the
            // reader at the start of the next.
            if (path != file) continue;
            // Offsets count from the end of the index, which follows its own four-byte length:
            // index length 100 and offset 20 give byte 124. The long arithmetic keeps large values
            // from wrapping past the range check.
            long start = 4L + indexLength + offset;
            if (offset < 0 || size <= 0 || start + size > blob.Length) throw new InvalidDataException($"'{file}' lies outside the font bundle.");
            return blob.AsSpan((int)start, size).ToArray();
        }
        throw new InvalidDataException($"The font bundle holds no '{file}'.");
    }
}
