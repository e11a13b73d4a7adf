using FontStashSharp;

namespace Engine.Desktop;

/// <summary>
/// The interface fonts, loaded once, each with the CJK face behind it for the glyphs it lacks. It measures for the
/// engine's layout and hands the renderer the same fonts, so what is laid out is what is drawn.
/// Glyph atlases are made at whole pixel sizes; fractional sizes scale the nearest one. A fallback glyph is sized by
/// its own face's span, so CJK comes out a little smaller than a full em, as is usual beside Latin text.
/// Atlas pages are kept small (a megabyte each): the interface draws a few hundred glyphs, which fit one page per face
/// through the title, the lobby and the table in English and in Japanese alike, and a full page simply starts another.
/// </summary>
public sealed class FontLibrary : Rendering.ITextMeasurer
{
    public const string Regular = "UI-Regular";
    public const string Bold = "UI-Bold";
    private const int AtlasSize = 512;

    private readonly Dictionary<string, (FontSystem system, float span)> _systems = new(StringComparer.Ordinal);
    private readonly (FontSystem system, float span) _regular;

    public FontLibrary(IReadOnlyDictionary<string, string> fontFiles, string? fallbackFile)
    {
        var fallback = fallbackFile is null ? null : File.ReadAllBytes(fallbackFile);
        foreach (var (name, file) in fontFiles)
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
            var bytes = File.ReadAllBytes(file);
            system.AddFont(bytes);
            if (fallback is not null) system.AddFont(fallback);
            _systems[name] = (system, FontMetrics.SpanInEms(bytes));
        }
        _regular = _systems.TryGetValue(Regular, out var regular) ? regular : throw new ArgumentException($"The font {Regular} is missing.", nameof(fontFiles));
    }

    /// <summary>The face for a font name and weight; unknown names fall back to the regular face.</summary>
    private (FontSystem system, float span) Face(Font? font, bool bold)
    {
        if (bold && _systems.TryGetValue(Bold, out var b)) return b;
        return font is not null && _systems.TryGetValue(font.name, out var named) ? named : _regular;
    }

    /// <summary>The atlas font to draw a size with, and the scale that turns its pixels into the size asked for.</summary>
    public (SpriteFontBase font, float scale) Sized(Font? font, bool bold, float size)
    {
        var (system, span) = Face(font, bold);
        var wanted = size * span;
        var pixels = Math.Clamp(MathF.Round(wanted), 1, 640);
        return (system.GetFont(pixels), wanted / pixels);
    }

    public float MeasureWidth(Font font, float size, bool bold, string text)
    {
        if (text.Length == 0) return 0;
        var (f, scale) = Sized(font, bold, size);
        return f.MeasureString(text).X * scale;
    }

    public float LineHeight(Font font, float size)
    {
        var (f, scale) = Sized(font, false, size);
        return f.LineHeight * scale;
    }
}
