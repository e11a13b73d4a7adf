using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Reads how tall a TrueType face's ascent-to-descent span is in ems. The font library sizes glyphs by that span,
/// while the engine asks for pixels per em, so sizes are converted with it.
/// </summary>
public static class FontMetrics
{
    public static float SpanInEms(ReadOnlySpan<byte> ttf)
    {
        var head = Table(ttf, "head");
        var hhea = Table(ttf, "hhea");
        if (head.Length < 20 || hhea.Length < 8) throw new InvalidDataException("The font has no readable head or hhea table.");
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (unitsPerEm == 0 || ascender - descender <= 0) throw new InvalidDataException("The font's metrics are empty.");
        return (float)(ascender - descender) / unitsPerEm;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> ttf, string tag)
    {
        if (ttf.Length < 12) return default;
        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > ttf.Length) break;
            if (ttf[record] != tag[0] || ttf[record + 1] != tag[1] || ttf[record + 2] != tag[2] || ttf[record + 3] != tag[3]) continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf[(record + 8)..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf[(record + 12)..]);
            return offset >= 0 && length >= 0 && offset + length <= ttf.Length ? ttf.Slice(offset, length) : default;
        }
        return default;
    }
}
