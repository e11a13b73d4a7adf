using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>White interface icons on transparency, drawn on a 96-pixel grid with one stroke weight.</summary>
internal static class IconPainter
{
    const int Size = 96;
    const float Stroke = 9;
    static readonly Color Ink = Color.White;

    static readonly (string Name, Action<Canvas> Draw)[] Icons =
    [
        ("Pause", Pause),
        ("Play", Play),
        ("Chat", Chat),
        ("Sound", c => Speaker(c, SpeakerMark.Waves)),
        ("SoundOff", c => Speaker(c, SpeakerMark.Cross)),
        ("Music", c => Music(c, crossedOut: false)),
        ("MusicOff", c => Music(c, crossedOut: true)),
        ("Home", Home),
        ("Close", Close),
        ("Settings", Settings),
        ("Cards", Cards),
        ("Person", Person),
        ("Table", Table),
    ];

    enum SpeakerMark { Waves, Cross }

    public static IEnumerable<PictureRecipe> Recipes()
    {
        foreach (var (name, draw) in Icons)
            yield return PictureRecipe.Plain($"UI/Icons/{name}", Size, Size, (canvas, _) => draw(canvas));
    }

    static void Pause(Canvas canvas) =>
        canvas.Fill(new Shape().RoundRect(24, 18, 17, 60, 6).RoundRect(55, 18, 17, 60, 6), Ink);

    static void Play(Canvas canvas)
    {
        var triangle = new Shape().Polygon([new(32, 20), new(76, 48), new(32, 76)]);
        canvas.Fill(triangle, Ink);
        canvas.Stroke(triangle, 8, Ink);
    }

    static void Chat(Canvas canvas)
    {
        var bubble = new Shape().RoundRect(10, 14, 76, 56, 18)
            .Polygon([new(24, 62), new(22, 86), new(48, 66)]);
        bubble.Hole().Circle(30, 42, 6);
        bubble.Hole().Circle(48, 42, 6);
        bubble.Hole().Circle(66, 42, 6);
        canvas.Fill(bubble, Ink);
    }

    static void Speaker(Canvas canvas, SpeakerMark mark)
    {
        var speaker = new Shape().Polygon([new(12, 36), new(28, 36), new(48, 18), new(48, 78), new(28, 60), new(12, 60)]);
        canvas.Fill(speaker, Ink);
        canvas.Stroke(speaker, 4, Ink);
        if (mark == SpeakerMark.Waves)
        {
            var waves = new Shape()
                .ArcTo(new Vector2(48, 48), new Vector2(16), -0.75f, 1.5f).End()
                .ArcTo(new Vector2(48, 48), new Vector2(32), -0.8f, 1.6f);
            canvas.Stroke(waves, 7, Ink);
        }
        else
        {
            canvas.Stroke(new Shape().MoveTo(60, 36).LineTo(84, 60).MoveTo(84, 36).LineTo(60, 60), Stroke, Ink);
        }
    }

    static void Music(Canvas canvas, bool crossedOut)
    {
        var notes = new Shape()
            .Ellipse(28, 70, 13, 10)
            .Ellipse(68, 62, 13, 10)
            .Rect(33, 22, 8, 48)
            .Rect(73, 14, 8, 48)
            .Polygon([new(33, 22), new(81, 12), new(81, 26), new(33, 36)]);
        canvas.Fill(notes, Ink);
        if (crossedOut)
            Slash(canvas);
    }

    /// <summary>A diagonal bar with a cleared gap around it, so it reads over any icon.</summary>
    static void Slash(Canvas canvas)
    {
        var cut = new Shape().MoveTo(14, 14).LineTo(82, 82);
        canvas.Erase(cut.Stroked(Stroke + 8));
        canvas.Stroke(cut, Stroke, Ink);
    }

    static void Home(Canvas canvas)
    {
        var roof = new Shape().MoveTo(10, 48).LineTo(48, 14).LineTo(86, 48);
        canvas.Stroke(roof, Stroke, Ink);
        var house = new Shape().MoveTo(22, 44).LineTo(48, 21).LineTo(74, 44).LineTo(74, 80).LineTo(56, 80).LineTo(56, 58).LineTo(40, 58).LineTo(40, 80).LineTo(22, 80).Close();
        canvas.Fill(house, Ink);
        canvas.Fill(new Shape().Rect(64, 18, 9, 18), Ink);
    }

    static void Close(Canvas canvas) =>
        canvas.Stroke(new Shape().MoveTo(24, 24).LineTo(72, 72).MoveTo(72, 24).LineTo(24, 72), 11, Ink);

    static void Settings(Canvas canvas)
    {
        var gear = new Shape();
        const int teeth = 8;
        var c = new Vector2(48, 48);
        gear.MoveTo(c + new Vector2(0, -40));
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth - MathF.PI / 2;
            float half = MathF.PI / teeth * 0.45f;
            foreach (var (angle, radius) in new[] { (a - half, 40f), (a + half, 40f), (a + half * 1.6f, 30f), (a + MathF.Tau / teeth - half * 1.6f, 30f) })
                gear.LineTo(c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }
        gear.Close();
        gear.Hole().Circle(c, 13);
        canvas.Fill(gear, Ink);
    }

    static void Cards(Canvas canvas)
    {
        var back = new Shape { Transform = Matrix3x2.CreateRotation(-0.28f, new Vector2(40, 80)) }.RoundRect(18, 14, 40, 58, 7);
        canvas.Stroke(back, 7, Ink);
        var tilt = Matrix3x2.CreateRotation(0.2f, new Vector2(56, 84));
        var front = new Shape { Transform = tilt }.RoundRect(38, 22, 42, 60, 7);
        canvas.Erase(front.Stroked(12));
        canvas.Fill(front, Ink);
        canvas.Erase(SuitShapes.Build(Suit.Spades, Vector2.Transform(new Vector2(59, 52), tilt), 26));
    }

    static void Person(Canvas canvas)
    {
        canvas.Fill(new Shape().Circle(48, 30, 17), Ink);
        var shoulders = new Shape().MoveTo(14, 86).CubicTo(14, 62, 30, 52, 48, 52).CubicTo(66, 52, 82, 62, 82, 86).Close();
        canvas.Fill(shoulders, Ink);
    }

    /// <summary>A card table seen from above, one seat on each side.</summary>
    static void Table(Canvas canvas)
    {
        canvas.Fill(new Shape().RoundRect(24, 24, 48, 48, 10), Ink);
        var seats = new Shape()
            .RoundRect(34, 6, 28, 12, 6)
            .RoundRect(34, 78, 28, 12, 6)
            .RoundRect(6, 34, 12, 28, 6)
            .RoundRect(78, 34, 12, 28, 6);
        canvas.Fill(seats, Ink);
        canvas.Erase(SuitShapes.Build(Suit.Spades, new Vector2(48, 48), 26));
    }
}
