using System.Buffers.Binary;

namespace TapTide.Engine.UI;

/// <summary>
/// A picture for UI images: a PNG file whose size is read from its header here; the window backend
/// decodes the pixels when it first draws it.
/// </summary>
public sealed class Sprite : IResourceAsset<Sprite>
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private Sprite(string name, string filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>The resource path it was loaded from, or the file name.</summary>
    public string Name { get; }

    public string FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>The sprite at a resource path ("Framework/Graphics/star_true"), or none.</summary>
    public static Sprite? LoadResource(string path)
    {
        string? file = Resources.Resolve(path, ".png");
        return file == null || !File.Exists(file) ? null : FromFile(file, path);
    }

    /// <summary>A sprite from a PNG file, or none (with an error in the log) when it is not a readable PNG.</summary>
    public static Sprite? FromFile(string filePath, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(filePath);
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(filePath);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                Log.Error($"Sprite '{name}': {filePath} is too short to be a PNG.");
                return null;
            }
        }
        catch (IOException e)
        {
            Log.Error($"Sprite '{name}': {filePath} cannot be read: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Sprite '{name}': {filePath} cannot be read: {e.Message}");
            return null;
        }

        if (!TryReadSize(header, out int width, out int height))
        {
            Log.Error($"Sprite '{name}': {filePath} is not a PNG image.");
            return null;
        }

        return new Sprite(name, filePath, width, height);
    }

    /// <summary>Width and height from the first 24 bytes of a PNG (signature, then the IHDR chunk).</summary>
    internal static bool TryReadSize(ReadOnlySpan<byte> header, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (header.Length < 24 || !header[..8].SequenceEqual(PngSignature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        uint w = BinaryPrimitives.ReadUInt32BigEndian(header.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(header.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            return false;
        }

        width = (int)w;
        height = (int)h;
        return true;
    }

    public override string ToString() => Name;
}
