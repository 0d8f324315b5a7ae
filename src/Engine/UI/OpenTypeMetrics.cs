/*
 * Turns the bytes of a font file into a table of advances per code point, measured in ems. Read
 * loads the file and hands it to Parse, which finds the four tables, builds a code point to glyph
 * map from cmap, then looks up each glyph's advance in hmtx and divides by the units per em. The
 * byte readers check bounds by slicing, so a truncated file surfaces as an exception instead of a
 * wrong number. Instances are built by Parse alone, and their lookups work on the finished
 * dictionary without going back to the bytes.
 */
using System.Buffers.Binary;

namespace TapTide.Engine.UI;

/// <summary>
/// The horizontal metrics of one OpenType/TrueType font file: which code points it maps and how far
/// each advances, in ems. Read from the cmap, head, hhea and hmtx tables only, so headless layout
/// wraps lines exactly where the window's text does.
/// </summary>
public sealed class OpenTypeMetrics
{
    private readonly Dictionary<int, float> advances;

    private OpenTypeMetrics(Dictionary<int, float> advances, float missingAdvance, float ascender, float descender)
    {
        this.advances = advances;
        MissingAdvance = missingAdvance;
        Ascender = ascender;
        Descender = descender;
        // Dictionary keys have no guaranteed order, so they are copied and sorted to give
        // Codepoints its ascending order.
        var codepoints = new int[advances.Count];
        advances.Keys.CopyTo(codepoints, 0);
        Array.Sort(codepoints);
        Codepoints = codepoints;
    }

    /// <summary>Every code point the font maps to a glyph, ascending.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    /// <summary>Advance of the missing-glyph box, used for code points the font lacks.</summary>
    public float MissingAdvance { get; }

    /// <summary>Top of the tallest glyphs above the baseline, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Bottom of the deepest glyphs, in ems (negative: below the baseline).</summary>
    public float Descender { get; }

    public bool Contains(int codepoint) => advances.ContainsKey(codepoint);

    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out float em) ? em : MissingAdvance;

    /// <summary>Reads a font file; a file that is not a usable font is an error naming the file and the fault.</summary>
    public static OpenTypeMetrics Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        try
        {
            return Parse(data);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Out-of-range slices are rewrapped as InvalidDataException, which FontMetrics.TryLoad
            // catches; failures to open the file happen before the try and pass through unchanged.
            throw new InvalidDataException($"{path} is not a readable OpenType font: {e.Message}", e);
        }
    }

    /// <summary>
    /// Called directly, this lets ArgumentOutOfRangeException escape on truncated data; only Read
    /// translates it.
    /// </summary>
    public static OpenTypeMetrics Parse(ReadOnlySpan<byte> data)
    {
        uint version = U32(data, 0);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            throw new InvalidDataException(version == 0x74746366u ? "font collections must be subset to a single face first" : "unknown file signature");
        }

        var head = Table(data, "head");
        var hhea = Table(data, "hhea");
        var hmtx = Table(data, "hmtx");
        var cmap = Table(data, "cmap");

        // Held as a float so that the divisions below keep their fraction: 1024 units at 2048 per
        // em give 0.5.
        float unitsPerEm = U16(head, 18);
        if (unitsPerEm <= 0)
        {
            throw new InvalidDataException("units per em is zero");
        }

        // U16 yields an unsigned value, so the cast restores the sign: 0xFF38 reads as 65336,
        // becomes -200, and at 1000 units per em gives -0.2.
        float ascender = (short)U16(hhea, 4) / unitsPerEm;
        float descender = (short)U16(hhea, 6) / unitsPerEm;
        int longMetrics = U16(hhea, 34);
        // GlyphAdvance clamps to longMetrics - 1, so a zero here would lead to a negative offset.
        if (longMetrics == 0)
        {
            throw new InvalidDataException("no horizontal metrics");
        }

        var glyphs = new Dictionary<int, int>();
        ReadCharacterMap(cmap, glyphs);

        var advances = new Dictionary<int, float>(glyphs.Count);
        foreach (var (codepoint, glyph) in glyphs)
        {
            advances[codepoint] = GlyphAdvance(hmtx, longMetrics, glyph) / unitsPerEm;
        }

        // Glyph 0 is the font's missing-glyph box.
        return new OpenTypeMetrics(advances, GlyphAdvance(hmtx, longMetrics, 0) / unitsPerEm, ascender, descender);
    }

    // Glyphs past the last long metric share its advance.
    private static int GlyphAdvance(ReadOnlySpan<byte> hmtx, int longMetrics, int glyph) => U16(hmtx, Math.Min(glyph, longMetrics - 1) * 4);

    /// <summary>Fills code point to glyph id from the best Unicode subtable (format 12 preferred, then 4).</summary>
    private static void ReadCharacterMap(ReadOnlySpan<byte> cmap, Dictionary<int, int> glyphs)
    {
        int count = U16(cmap, 2);
        int format4 = -1;
        int format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + (i * 8);
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            // Counted from the start of the cmap table, not of the file.
            int offset = (int)U32(cmap, record + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            int format = U16(cmap, offset);
            if (format == 12)
            {
                format12 = offset;
            }
            else if (format == 4)
            {
                // When several Unicode records share a format, the last one is kept.
                format4 = offset;
            }
        }

        if (format12 >= 0)
        {
            ReadFormat12(cmap[format12..], glyphs);
        }
        else if (format4 >= 0)
        {
            ReadFormat4(cmap[format4..], glyphs);
        }
        else
        {
            throw new InvalidDataException("no Unicode character map");
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, Dictionary<int, int> glyphs)
    {
        // The field stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the end codes: 3 segments put ends at 14, starts at 22, deltas at 28 and
        // range offsets at 34.
        int segments = U16(t, 6) / 2;
        int ends = 14;
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int rangeOffsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = U16(t, ends + (s * 2));
            int start = U16(t, starts + (s * 2));
            int delta = (short)U16(t, deltas + (s * 2));
            int rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(t, rangeOffsetAt);
            // 0xFFFF belongs to the closing segment and is not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph ids wrap at 16 bits: 40000 plus a delta of 30000 gives 4464.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the table: at 34, with
                    // offset 6 and the third character, the id is read at 44.
                    glyph = U16(t, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                // Unmapped characters stay out of the dictionary, so Contains is false and Advance
                // falls back to MissingAdvance.
                if (glyph != 0)
                {
                    glyphs[c] = glyph;
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, Dictionary<int, int> glyphs)
    {
        uint groups = U32(t, 12);
        for (uint g = 0; g < groups; g++)
        {
            int at = 16 + (int)(g * 12);
            uint start = U32(t, at);
            uint end = U32(t, at + 4);
            uint glyph = U32(t, at + 8);
            // Capping the end keeps the loop finite and the cast to int lossless.
            if (end < start || end > 0x10FFFF)
            {
                throw new InvalidDataException("character map group out of range");
            }

            for (uint c = start; c <= end; c++)
            {
                // Glyph ids run in step with the code points: a group starting at glyph 500 gives
                // its third character 502.
                if (glyph + (c - start) != 0)
                {
                    glyphs[(int)c] = (int)(glyph + (c - start));
                }
            }
        }
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, string tag)
    {
        int count = U16(data, 4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (i * 16);
            var name = data.Slice(record, 4);
            if (name[0] == tag[0] && name[1] == tag[1] && name[2] == tag[2] && name[3] == tag[3])
            {
                int offset = (int)U32(data, record + 8);
                int length = (int)U32(data, record + 12);
                // An offset or length that does not fit the data makes Slice throw.
                return data.Slice(offset, length);
            }
        }

        throw new InvalidDataException($"no '{tag}' table");
    }

    private static int U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(offset, 2));

    private static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(offset, 4));
}
