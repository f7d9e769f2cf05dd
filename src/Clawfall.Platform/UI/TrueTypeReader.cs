/*
 * Turns the bytes of a font file into per-character advances that are multiplied by a font size to
 * give widths. Read locates the tables by tag, picks a character map, then walks its segments to
 * go from character to glyph and from glyph to advance. Numbers are big-endian, and a missing
 * table or map, or empty metrics, ends in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Clawfall.Platform.UI;

/// <summary>
/// Reads what text layout needs from a TrueType file: units per em, ascender and descender, and the advance
/// of every character of the basic plane (through the Windows Unicode character map, format 4).
/// </summary>
internal static class TrueTypeReader
{
    private const int PlaneSize = 0x10000;

    public static FontMetrics Read(ReadOnlySpan<byte> data)
    {
        var head = FindTable(data, "head");
        var hhea = FindTable(data, "hhea");
        var hmtx = FindTable(data, "hmtx");
        var cmap = FindTable(data, "cmap");
        var unitsPerEm = U16(data, head + 18);
        var ascender = (short)U16(data, hhea + 4);
        var descender = (short)U16(data, hhea + 6);
        var metricCount = U16(data, hhea + 34);
        // The descender is normally negative, so 1900 and -500 give a box of 2400. Advances are
        // divided by this box, not by units per em, so a font size means line height: 1200 units
        // become 0.5 of the size.
        var lineBox = (float)(ascender - descender);
        if (unitsPerEm == 0 || metricCount == 0 || lineBox <= 0f)
        {
            throw new InvalidDataException("The font's header or metrics table is empty.");
        }

        var advances = new float[PlaneSize];
        var present = new bool[PlaneSize];
        var subtable = FindUnicodeMap(data, cmap);
        var segCount = U16(data, subtable + 6) / 2;
        var ends = subtable + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + (segCount * 2) + 2;
        var deltas = starts + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(data, ends + (s * 2));
            int start = U16(data, starts + (s * 2));
            var delta = (short)U16(data, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = U16(data, rangeOffsetAt);
            // Stopping before 0xFFFF leaves out the map's closing sentinel segment.
            for (var c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps modulo 65536: character 10 with delta -20 gives glyph 65526.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the position of its own entry: an entry at 500
                    // holding 20 puts the glyph of the segment's fourth character at 526.
                    glyph = U16(data, rangeOffsetAt + rangeOffset + ((c - start) * 2));
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph == 0)
                {
                    // Glyph 0 means the font lacks the character, so present stays false and the
                    // advance stays 0.
                    continue;
                }

                // Glyphs past the last full metric share its advance: with 3 metrics, glyph 7 uses
                // metric 2, at byte 8 of the table.
                var metric = Math.Min(glyph, metricCount - 1);
                advances[c] = U16(data, hmtx + (metric * 4)) / lineBox;
                present[c] = true;
            }
        }

        // The advance of glyph 0 serves as the width for missing characters.
        var missing = U16(data, hmtx) / lineBox;
        return new FontMetrics(advances, present, missing, ascender / lineBox);
    }

    private static int FindTable(ReadOnlySpan<byte> data, string tag)
    {
        int count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                // The directory starts at byte 12 with 16-byte records, each holding its table's
                // file offset at byte 8; an offset beyond int range throws OverflowException.
                return checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]));
            }
        }

        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    private static int FindUnicodeMap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        var fallback = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            int platform = U16(data, record);
            int encoding = U16(data, record + 2);
            var offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]));
            if (U16(data, offset) != 4)
            {
                continue;
            }

            if (platform == 3 && encoding == 1)
            {
                // The Windows Unicode map wins at once, while a platform 0 map is only remembered
                // in case none follows; the last such map is kept.
                return offset;
            }

            if (platform == 0)
            {
                fallback = offset;
            }
        }

        return fallback >= 0 ? fallback : throw new InvalidDataException("The font has no Unicode character map of format 4.");
    }

    private static ushort U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
}
