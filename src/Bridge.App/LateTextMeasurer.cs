using Engine;
using Engine.Rendering;

namespace Bridge.App;

/// <summary>Measures with fonts still being loaded elsewhere, waiting for them only when a first text is laid out.</summary>
public sealed class LateTextMeasurer(Task<ITextMeasurer> fonts) : ITextMeasurer
{
    public float MeasureWidth(Font font, float size, bool bold, string text) => fonts.GetAwaiter().GetResult().MeasureWidth(font, size, bold, text);
    public float LineHeight(Font font, float size) => fonts.GetAwaiter().GetResult().LineHeight(font, size);
}
