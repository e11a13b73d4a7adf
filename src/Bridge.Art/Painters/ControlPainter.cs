using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Sliders, progress bars and the checkbox; the bars stretch as nine-slice.</summary>
internal static class ControlPainter
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return PictureRecipe.Sliced("UI/SliderTrack", 256, 28, new NineSlice(14, 13, 14, 13), c => Bar(c, track: true, TrackLight, TrackDark));
        yield return PictureRecipe.Sliced("UI/SliderFill", 256, 28, new NineSlice(14, 13, 14, 13), c => Bar(c, track: false, Palette.GoldLight, Palette.GoldDark));
        yield return PictureRecipe.Plain("UI/SliderKnob", 48, 48, (c, _) => SliderKnob(c));
        yield return PictureRecipe.Plain("UI/Checkbox", 64, 64, (c, _) => Checkbox(c));
        yield return PictureRecipe.Plain("UI/Checkmark", 64, 64, (c, _) => Checkmark(c));
        yield return PictureRecipe.Sliced("UI/ProgressTrack", 256, 32, new NineSlice(16, 15, 16, 15), c => Bar(c, track: true, TrackLight, TrackDark));
        yield return PictureRecipe.Sliced("UI/ProgressFill", 256, 32, new NineSlice(16, 15, 16, 15), c => Bar(c, track: false, Color.Hex("#8ff07f"), Palette.GreenDark));
        // The loader's bar is cut from the left at its full length, so it is drawn at that length.
        yield return PictureRecipe.Plain("UI/LoaderTrack", 640, 36, (c, _) => Bar(c, track: true, TrackLight, TrackDark));
        yield return PictureRecipe.Plain("UI/LoaderFill", 640, 36, (c, _) => Bar(c, track: false, Color.Hex("#8ff07f"), Palette.GreenDark));
        yield return PictureRecipe.Plain("UI/Spinner", 96, 96, (c, _) => Spinner(c));
    }

    /// <summary>Nine dots round a ring, fading one way, so that a turn in nine steps reads as motion.</summary>
    static void Spinner(Canvas canvas)
    {
        const int dots = 9;
        for (int i = 0; i < dots; i++)
        {
            float angle = i * MathF.Tau / dots;
            var (sin, cos) = MathF.SinCos(angle);
            var dot = new Shape().Circle(48 + 34 * sin, 48 - 34 * cos, 4 + 5f * i / (dots - 1));
            canvas.Fill(dot, Palette.GoldLight.WithAlpha(0.25f + 0.75f * i / (dots - 1)));
        }
    }

    static readonly Color TrackLight = Color.Hex("#3a4256");
    static readonly Color TrackDark = Color.Hex("#1e2433");

    static void Bar(Canvas canvas, bool track, Color light, Color dark)
    {
        float w = canvas.Width, h = canvas.Height;
        var body = new Shape().RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2);
        if (track)
        {
            canvas.Fill(body, Gradients.Vertical(1, h - 1, dark, light));
            var rim = new Shape().Rect(-10, -10, w + 20, h + 20).Hole().RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2);
            using (canvas.ClipTo(body))
                canvas.Shadow(rim, 2, new Vector2(0, 2), new Color(0, 0, 0, 0.55f));
            canvas.Stroke(body, 1, Color.White.WithAlpha(0.15f));
            return;
        }
        canvas.Fill(body, Gradients.Vertical(1, h - 1, light, dark));
        canvas.Fill(new Shape().RoundRect(h / 3, 3, w - h * 2 / 3, h * 0.3f, h * 0.15f), Color.White.WithAlpha(0.45f));
        canvas.Stroke(body, 1, dark.Shade(-0.3f));
    }

    static void SliderKnob(Canvas canvas)
    {
        var knob = new Shape().Circle(24, 23, 19);
        Effects.DropShadow(canvas, knob, 2, 2);
        canvas.Fill(knob, Gradients.Vertical(4, 42, Palette.Gold, Palette.GoldDeep));
        var face = new Shape().Circle(24, 23, 15.5f);
        canvas.Fill(face, Gradients.Vertical(8, 38, Color.White, Color.Hex("#dfe3ea")));
        canvas.Fill(new Shape().Circle(24, 23, 5), Palette.Gold);
    }

    static void Checkbox(Canvas canvas)
    {
        var box = new Shape().RoundRect(6, 6, 52, 52, 12);
        Effects.DropShadow(canvas, box, 1.5f, 2);
        canvas.Fill(box, Gradients.Outline);
        canvas.Fill(new Shape().RoundRect(9, 9, 46, 46, 9), Gradients.Vertical(9, 55, Color.Hex("#e6eaf0"), Color.White));
    }

    static void Checkmark(Canvas canvas)
    {
        var tick = new Shape().MoveTo(14, 34).LineTo(27, 47).LineTo(51, 17);
        canvas.Shadow(tick.Stroked(10), 1.5f, new Vector2(0, 2), new Color(0, 0, 0, 0.3f));
        canvas.Stroke(tick, 10, Palette.GreenDark);
        canvas.Stroke(tick, 6, Palette.Green);
    }
}
