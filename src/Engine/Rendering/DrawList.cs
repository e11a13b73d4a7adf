using System.Numerics;

namespace Engine.Rendering;

public enum DrawKind : byte { Sprite, Text, Rect }

/// <summary>
/// One thing to draw, in design pixels with the origin at the bottom left and y up. Sprites and rectangles are
/// quads given by their four corners (bottom-left, top-left, top-right, bottom-right); texts are one line each.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    /// <summary>The part of the sprite to draw, in its pixels (origin top left), for nine-slice pieces and fills.</summary>
    public Rect Source;
    public Vector2 P0, P1, P2, P3;
    public Color Color;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public bool Bold;
    public bool Shadow;
    /// <summary>The text's top-left corner and its rotation in radians (counter-clockwise).</summary>
    public Vector2 Origin;
    public float Rotation;
    /// <summary>Scissor rectangle in design pixels, or empty for none.</summary>
    public Rect Clip;
}

/// <summary>What the engine hands to a renderer each frame, in drawing order. Reused from frame to frame.</summary>
public sealed class DrawList
{
    public Color ClearColor = Color.black;
    /// <summary>The quality level the frame is drawn at, and the texture resolution limit (each step halves pictures).</summary>
    public QualityLevel Quality = new("Default", 0, TextureFiltering.Trilinear);
    public int TextureLimit;
    /// <summary>The active scene: when it changes, a backend may let go of what only the scene before it drew.</summary>
    public Scene? Scene;
    public readonly List<DrawCommand> Commands = new(512);
    /// <summary>The texts drawn, with the object that owns them, for tests and tools that read the screen.</summary>
    public readonly List<(GameObject owner, string text)> Texts = new(128);

    internal readonly List<HitTarget> HitTargets = new(256);

    public void Clear()
    {
        Commands.Clear();
        Texts.Clear();
        HitTargets.Clear();
    }
}

/// <summary>A quad on screen that catches the pointer for an object.</summary>
internal readonly record struct HitTarget(GameObject Owner, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3)
{
    /// <summary>A quad squashed to a line or a point (an object scaled to 0) contains nothing, rather than everything.</summary>
    public bool Contains(Vector2 p)
        => Side(P0, P1, P2) != 0 && Side(P0, P1, p) * Side(P2, P3, p) >= 0 && Side(P1, P2, p) * Side(P3, P0, p) >= 0;

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}

/// <summary>The drawing backend: the window twin draws the list, the headless twin ignores it.</summary>
public interface IRenderer
{
    void Render(DrawList list);
}

/// <summary>Text metrics, which only the backend knows exactly.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line at a font size (pixels per em).</summary>
    float MeasureWidth(Font font, float size, bool bold, string text);
    /// <summary>Distance between baselines at a font size.</summary>
    float LineHeight(Font font, float size);
}

/// <summary>A stand-in for tests and the headless host: every glyph is about half an em wide, CJK glyphs a full em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(Font font, float size, bool bold, string text)
    {
        float w = 0;
        foreach (var c in text) w += c >= 0x2E80 ? size : size * 0.55f;
        return w;
    }

    public float LineHeight(Font font, float size) => size * 1.25f;
}
