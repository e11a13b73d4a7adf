using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Seven card backs: a white margin around a patterned field, each in its own style.</summary>
internal static class CardBackPainter
{
    const float Margin = 11;
    const float W = CardStock.Width, H = CardStock.Height;
    static readonly Vector2 Middle = new(W / 2, H / 2);

    static readonly Action<Canvas>[] Designs =
    [
        canvas => Lattice(canvas, Color.Hex("#c0262f"), Color.Hex("#7e1119"), Color.Hex("#ffe9e2")),
        canvas => Crosshatch(canvas, Color.Hex("#2465c1"), Color.Hex("#12336e"), Color.Hex("#e2eeff")),
        GreenTriangles,
        NavyOrnament,
        PurpleStars,
        ArtDeco,
        TealWaves,
    ];

    public static IEnumerable<PictureRecipe> Recipes()
    {
        for (int i = 0; i < Designs.Length; i++)
        {
            var design = Designs[i];
            yield return new PictureRecipe($"Image/Cards/Backs/{i}", CardStock.Info, (canvas, _) => Draw(canvas, design));
        }
    }

    static void Draw(Canvas canvas, Action<Canvas> design)
    {
        CardStock.DrawBlank(canvas);
        var field = new Shape().RoundRect(Margin, Margin, W - 2 * Margin, H - 2 * Margin, CardStock.CornerRadius - Margin / 2);
        using (canvas.ClipTo(field))
        {
            design(canvas);
            // A faint inner shadow seats the field under the white margin.
            var rim = new Shape().Rect(-20, -20, W + 40, H + 40).Hole().RoundRect(Margin, Margin, W - 2 * Margin, H - 2 * Margin, 10);
            canvas.Shadow(rim, 3, Vector2.Zero, new Color(0, 0, 0, 0.35f));
        }
    }

    static Shape FullField() => new Shape().Rect(0, 0, W, H);

    static void Background(Canvas canvas, Color light, Color dark) =>
        canvas.Fill(FullField(), new RadialGradient(Middle, new Vector2(W * 0.75f, H * 0.75f), GradientStops.Of(light, dark)));

    static void Frame(Canvas canvas, float inset, float width, Paint paint, float radius = 6) =>
        canvas.Stroke(new Shape().RoundRect(inset, inset, W - 2 * inset, H - 2 * inset, radius), width, paint);

    /// <summary>Diagonal double lines forming diamonds, with a dot at every crossing.</summary>
    static void Lattice(Canvas canvas, Color light, Color dark, Color line)
    {
        Background(canvas, light, dark);
        const float step = 20;
        var lines = new Shape();
        for (float d = -H; d < W + H; d += step)
        {
            lines.MoveTo(d, 0).LineTo(d + H, H);
            lines.MoveTo(d, 0).LineTo(d - H, H);
        }
        canvas.Fill(lines.Stroked(4.5f), line.WithAlpha(0.85f));
        canvas.Fill(lines.Stroked(1.8f), dark.WithAlpha(0.9f));
        var dots = new Shape();
        for (float y = 0; y < H + step; y += step / 2)
            for (float x = (y / (step / 2)) % 2 == 0 ? 0 : step / 2; x < W + step; x += step)
                dots.Circle(x + 5, y, 1.8f);
        canvas.Fill(dots, line);
        Frame(canvas, 20, 3, line);
        Medallion(canvas, light, line);
    }

    /// <summary>An upright grid of ribbons with small diamonds where they cross.</summary>
    static void Crosshatch(Canvas canvas, Color light, Color dark, Color line)
    {
        Background(canvas, light, dark);
        const float step = 16;
        var grid = new Shape();
        for (float x = 5; x < W; x += step)
            grid.MoveTo(x, 0).LineTo(x, H);
        for (float y = 3; y < H; y += step)
            grid.MoveTo(0, y).LineTo(W, y);
        canvas.Fill(grid.Stroked(3), line.WithAlpha(0.35f));
        canvas.Fill(grid.Stroked(1), line.WithAlpha(0.7f));
        var diamonds = new Shape();
        for (float x = 5; x < W; x += step)
            for (float y = 3; y < H; y += step)
                diamonds.Polygon([new(x, y - 3.5f), new(x + 3.5f, y), new(x, y + 3.5f), new(x - 3.5f, y)]);
        canvas.Fill(diamonds, line);
        Frame(canvas, 20, 3, line);
        Frame(canvas, 26, 1, line.WithAlpha(0.7f));
        Medallion(canvas, light, line);
    }

    /// <summary>An oval in the middle holding the four suits.</summary>
    static void Medallion(Canvas canvas, Color fill, Color line)
    {
        var oval = new Shape().Ellipse(Middle.X, Middle.Y, 54, 70);
        Effects.DropShadow(canvas, oval, 4, 2);
        canvas.Fill(oval, line);
        canvas.Fill(new Shape().Ellipse(Middle.X, Middle.Y, 49, 65), new RadialGradient(Middle, 70, GradientStops.Of(fill.Shade(0.15f), fill.Shade(-0.2f))));
        canvas.Stroke(new Shape().Ellipse(Middle.X, Middle.Y, 44, 60), 1.2f, line.WithAlpha(0.8f));
        var offsets = new Vector2[] { new(0, -30), new(28, 0), new(0, 30), new(-28, 0) };
        for (int i = 0; i < 4; i++)
            canvas.Fill(SuitShapes.Build(SuitFacts.All[i], Middle + offsets[i], 26), line);
    }

    /// <summary>Equilateral triangles in alternating greens, a gold diamond in the middle.</summary>
    static void GreenTriangles(Canvas canvas)
    {
        var tones = new[] { Color.Hex("#1f7a4d"), Color.Hex("#2a9461"), Color.Hex("#17603c"), Color.Hex("#238656") };
        const float side = 30;
        float rowHeight = side * MathF.Sqrt(3) / 2;
        var noise = new Noise(7);
        for (int row = 0; row * rowHeight < H; row++)
        {
            float y = row * rowHeight;
            for (int col = -1; col * side / 2 < W + side; col++)
            {
                float x = col * side / 2 - (row % 2) * side / 2;
                bool up = (col + row) % 2 == 0;
                var triangle = up
                    ? new Shape().Polygon([new(x, y + rowHeight), new(x + side / 2, y), new(x + side, y + rowHeight)])
                    : new Shape().Polygon([new(x, y), new(x + side, y), new(x + side / 2, y + rowHeight)]);
                canvas.Fill(triangle, tones[(int)(noise.Hash(col, row) * tones.Length) % tones.Length]);
            }
        }
        var edges = new Shape();
        for (float y = 0; y < H; y += rowHeight)
            edges.MoveTo(0, y).LineTo(W, y);
        for (float d = -H * 2; d < W + H * 2; d += side)
        {
            edges.MoveTo(d, 0).LineTo(d + H / MathF.Sqrt(3), H);
            edges.MoveTo(d, 0).LineTo(d - H / MathF.Sqrt(3), H);
        }
        canvas.Fill(edges.Stroked(1), Color.Hex("#0d3d26").WithAlpha(0.5f));
        Frame(canvas, 19, 4, Palette.Gold);
        var diamond = new Shape().Polygon([new(Middle.X, Middle.Y - 62), new(Middle.X + 42, Middle.Y), new(Middle.X, Middle.Y + 62), new(Middle.X - 42, Middle.Y)]);
        Effects.DropShadow(canvas, diamond, 4, 2);
        canvas.Fill(diamond, new LinearGradient(Middle - new Vector2(0, 62), Middle + new Vector2(0, 62), GradientStops.Of(Palette.GoldLight, Palette.GoldDark)));
        canvas.Fill(new Shape().Polygon([new(Middle.X, Middle.Y - 48), new(Middle.X + 32, Middle.Y), new(Middle.X, Middle.Y + 48), new(Middle.X - 32, Middle.Y)]), Color.Hex("#1f7a4d"));
        canvas.Fill(SuitShapes.Build(Suit.Clubs, Middle, 34), Palette.Gold);
    }

    /// <summary>Navy with a gold frame, corner flourishes and a petal rosette.</summary>
    static void NavyOrnament(Canvas canvas)
    {
        Background(canvas, Color.Hex("#233a6e"), Color.Hex("#0d1730"));
        var gold = new LinearGradient(new Vector2(0, 0), new Vector2(W, H), new GradientStops(
            (0f, Palette.GoldLight), (0.35f, Palette.Gold), (0.7f, Palette.GoldDark), (1f, Palette.Gold)));
        var pattern = new Shape();
        for (float y = 12; y < H; y += 24)
            for (float x = (y / 24 % 2 < 1 ? 12 : 24); x < W; x += 24)
                pattern.Star(new Vector2(x, y), 4, 3, 1);
        canvas.Fill(pattern, Palette.Gold.WithAlpha(0.35f));
        canvas.Stroke(new Shape().RoundRect(20, 20, W - 40, H - 40, 6), 3, gold);
        canvas.Stroke(new Shape().RoundRect(27, 27, W - 54, H - 54, 4), 1, gold);
        foreach (var corner in new Vector2[] { new(27, 27), new(W - 27, 27), new(W - 27, H - 27), new(27, H - 27) })
        {
            canvas.Fill(new Shape().Circle(corner, 12), Color.Hex("#14224a"));
            canvas.Stroke(new Shape().Circle(corner, 12), 2, gold);
            canvas.Fill(new Shape().Star(corner, 4, 9, 3), gold);
        }
        var petals = new Shape();
        for (int i = 0; i < 12; i++)
        {
            petals.Transform = Matrix3x2.CreateRotation(i * MathF.Tau / 12) * Matrix3x2.CreateTranslation(Middle);
            petals.Ellipse(0, -38, 11, 26);
        }
        Effects.DropShadow(canvas, petals, 4, 2);
        canvas.Fill(petals, gold);
        var innerPetals = new Shape();
        for (int i = 0; i < 12; i++)
        {
            innerPetals.Transform = Matrix3x2.CreateRotation((i + 0.5f) * MathF.Tau / 12) * Matrix3x2.CreateTranslation(Middle);
            innerPetals.Ellipse(0, -26, 6, 16);
        }
        canvas.Fill(innerPetals, Color.Hex("#14224a"));
        canvas.Fill(new Shape().Circle(Middle, 18), gold);
        canvas.Fill(new Shape().Circle(Middle, 13), Color.Hex("#14224a"));
        canvas.Fill(new Shape().Star(Middle, 8, 11, 5), gold);
    }

    /// <summary>A night sky of scattered stars around a large glowing star.</summary>
    static void PurpleStars(Canvas canvas)
    {
        Background(canvas, Color.Hex("#8140c2"), Color.Hex("#2b0f4d"));
        var noise = new Noise(11);
        var small = new Shape();
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector2(noise.Hash(i, 1) * W, noise.Hash(i, 2) * H);
            if (Vector2.Distance(at, Middle) < 70)
                continue;
            float size = 2 + noise.Hash(i, 3) * 5;
            small.Star(at, 5, size, size * 0.45f);
        }
        canvas.Fill(small, Color.Hex("#f3e6ff").WithAlpha(0.8f));
        var dust = new Shape();
        for (int i = 0; i < 120; i++)
            dust.Circle(noise.Hash(i, 5) * W, noise.Hash(i, 6) * H, 0.6f + noise.Hash(i, 7));
        canvas.Fill(dust, Color.White.WithAlpha(0.45f));
        Frame(canvas, 20, 2.5f, Color.Hex("#e6cfff").WithAlpha(0.8f));
        var star = new Shape().Star(Middle, 5, 62, 26);
        canvas.Fill(canvas.Coverage(star).Blurred(12), Color.Hex("#ffe9a8").WithAlpha(0.8f));
        canvas.Fill(star, new RadialGradient(Middle - new Vector2(0, 10), 62, GradientStops.Of(Palette.GoldLight, Palette.Gold)));
        canvas.Stroke(star, 2, Palette.GoldDark);
        canvas.Fill(new Shape().Star(Middle, 5, 30, 12), Palette.GoldLight.WithAlpha(0.7f));
    }

    /// <summary>Black and gold: sunburst fans and stepped frames.</summary>
    static void ArtDeco(Canvas canvas)
    {
        canvas.Fill(FullField(), new LinearGradient(new Vector2(0, 0), new Vector2(0, H), new GradientStops(
            (0f, Color.Hex("#1a1a1a")), (0.5f, Color.Hex("#2a2824")), (1f, Color.Hex("#1a1a1a")))));
        var gold = new LinearGradient(new Vector2(0, 0), new Vector2(W, H), new GradientStops(
            (0f, Palette.GoldLight), (0.5f, Palette.Gold), (1f, Palette.GoldDark)));
        foreach (bool top in new[] { true, false })
        {
            var origin = new Vector2(Middle.X, top ? 20 : H - 20);
            var rays = new Shape();
            for (int i = 0; i <= 16; i++)
            {
                float a = (top ? 0 : MathF.PI) + i * MathF.PI / 16;
                rays.MoveTo(origin).LineTo(origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 130);
            }
            canvas.Fill(rays.Stroked(1.2f), Palette.Gold.WithAlpha(0.55f));
            for (int ring = 1; ring <= 3; ring++)
            {
                float r = 30 + ring * 28;
                var arc = new Shape().ArcTo(origin, new Vector2(r), top ? 0 : MathF.PI, MathF.PI);
                canvas.Stroke(arc, ring == 3 ? 3 : 1.5f, gold);
            }
        }
        Frame(canvas, 20, 2.5f, gold, 2);
        Frame(canvas, 26, 1, gold, 2);
        var diamond = new Shape().Polygon([new(Middle.X, Middle.Y - 56), new(Middle.X + 40, Middle.Y), new(Middle.X, Middle.Y + 56), new(Middle.X - 40, Middle.Y)]);
        canvas.Fill(diamond, gold);
        canvas.Fill(new Shape().Polygon([new(Middle.X, Middle.Y - 46), new(Middle.X + 32, Middle.Y), new(Middle.X, Middle.Y + 46), new(Middle.X - 32, Middle.Y)]), Color.Hex("#1a1a1a"));
        canvas.Stroke(new Shape().Polygon([new(Middle.X, Middle.Y - 38), new(Middle.X + 26, Middle.Y), new(Middle.X, Middle.Y + 38), new(Middle.X - 26, Middle.Y)]), 1.5f, gold);
        canvas.Fill(SuitShapes.Build(Suit.Spades, Middle, 30), gold);
        var bars = new Shape();
        foreach (float y in new[] { Middle.Y - 4, Middle.Y + 4 })
        {
            bars.Rect(30, y - 1, Middle.X - 76, 2);
            bars.Rect(Middle.X + 46, y - 1, Middle.X - 76, 2);
        }
        canvas.Fill(bars, gold);
    }

    /// <summary>Overlapping scales of waves in teal shades.</summary>
    static void TealWaves(Canvas canvas)
    {
        canvas.Fill(FullField(), Color.Hex("#0f6f73"));
        const float radius = 22;
        var tones = new[] { Color.Hex("#0b5d61"), Color.Hex("#138086"), Color.Hex("#1a9aa0") };
        for (int row = 0; row * radius / 2 < H + radius; row++)
        {
            float y = row * radius / 2;
            float shift = row % 2 == 0 ? 0 : radius;
            for (float x = -radius + shift; x < W + radius; x += radius * 2)
            {
                var center = new Vector2(x, y);
                for (int ring = 0; ring < 3; ring++)
                {
                    float r = radius * (1 - ring * 0.3f);
                    canvas.Fill(new Shape().Circle(center, r), tones[ring]);
                    canvas.Stroke(new Shape().ArcTo(center, new Vector2(r - 1), MathF.PI, MathF.PI), 1.2f, Color.Hex("#d8fbf7").WithAlpha(0.7f));
                }
            }
        }
        Frame(canvas, 20, 3, Color.Hex("#e7fffb"));
        var wave = new Shape().Circle(Middle, 46);
        Effects.DropShadow(canvas, wave, 4, 2);
        canvas.Fill(wave, Color.Hex("#e7fffb"));
        canvas.Fill(new Shape().Circle(Middle, 41), Color.Hex("#0f6f73"));
        var crest = new Shape()
            .MoveTo(Middle.X - 30, Middle.Y + 14)
            .CubicTo(Middle.X - 22, Middle.Y - 24, Middle.X + 18, Middle.Y - 30, Middle.X + 28, Middle.Y - 6)
            .CubicTo(Middle.X + 14, Middle.Y - 16, Middle.X, Middle.Y - 8, Middle.X + 4, Middle.Y + 6)
            .CubicTo(Middle.X - 6, Middle.Y - 2, Middle.X - 16, Middle.Y + 4, Middle.X - 30, Middle.Y + 14)
            .Close();
        canvas.Fill(crest, Color.Hex("#e7fffb"));
        canvas.Stroke(new Shape().MoveTo(Middle.X - 30, Middle.Y + 22).QuadTo(Middle.X - 15, Middle.Y + 14, Middle.X, Middle.Y + 22).QuadTo(Middle.X + 15, Middle.Y + 30, Middle.X + 30, Middle.Y + 22), 3, Color.Hex("#e7fffb"));
    }
}
