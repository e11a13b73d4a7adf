using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>
/// Jacks, queens and kings: a framed panel holding a double-ended bust, as on real cards.
/// The upper half is drawn once and repeated turned by 180°.
/// </summary>
internal static class CourtPainter
{
    const float PanelLeft = 52, PanelTop = 26, PanelRight = 198, PanelBottom = 324;
    const float Middle = CardStock.Height / 2f;
    const float CenterX = CardStock.Width / 2f;

    static readonly Color HairDark = Color.Hex("#4a2e1c");
    static readonly Color HairGold = Color.Hex("#c98a2e");
    static readonly Color HairWhite = Color.Hex("#e9e4da");
    static readonly Color HairWhiteShade = Color.Hex("#bdb5a6");
    static readonly Color Jewel = Color.Hex("#2f7de1");

    public static void Draw(Canvas canvas, Suit suit, int value)
    {
        var panel = new Shape().RoundRect(PanelLeft, PanelTop, PanelRight - PanelLeft, PanelBottom - PanelTop, 8);
        var tint = suit.IsRed() ? Color.Hex("#fbeee6") : Color.Hex("#eef0f3");
        canvas.Fill(panel, tint);
        using (canvas.ClipTo(panel))
        {
            DrawLattice(canvas, suit.Color().WithAlpha(0.07f));
            var half = canvas.NewLayer();
            using (half.ClipTo(new Shape().Rect(PanelLeft, PanelTop, PanelRight - PanelLeft, Middle - PanelTop)))
                DrawBust(half, suit, value);
            canvas.Draw(half);
            canvas.Draw(half, rotated180: true);
        }
        canvas.Stroke(new Shape().MoveTo(PanelLeft, Middle).LineTo(PanelRight, Middle), 2, suit.Color());
        canvas.Stroke(panel, 2.5f, suit.Color());
        canvas.Stroke(new Shape().RoundRect(PanelLeft + 4, PanelTop + 4, PanelRight - PanelLeft - 8, PanelBottom - PanelTop - 8, 5), 1, Palette.GoldDark);
    }

    static void DrawLattice(Canvas canvas, Color color)
    {
        var lines = new Shape();
        for (float d = -CardStock.Height; d < CardStock.Width + CardStock.Height; d += 14)
        {
            lines.MoveTo(d, 0).LineTo(d + CardStock.Height, CardStock.Height);
            lines.MoveTo(d, 0).LineTo(d - CardStock.Height, CardStock.Height);
        }
        canvas.Fill(lines.Stroked(1), color);
    }

    static void DrawBust(Canvas canvas, Suit suit, int value)
    {
        // Black suits dress in slate so the figure does not turn into one dark blot.
        var robe = suit.IsRed() ? suit.Color() : Palette.SuitBlackLight;
        var robeShade = robe.Shade(-0.3f);

        // Shoulders and robe reach the panel sides so the two halves meet as one figure.
        var shoulders = new Shape()
            .MoveTo(PanelLeft, Middle + 2)
            .LineTo(PanelLeft, 152)
            .CubicTo(62, 138, 80, 131, 102, 129)
            .LineTo(148, 129)
            .CubicTo(170, 131, 188, 138, PanelRight, 152)
            .LineTo(PanelRight, Middle + 2)
            .Close();
        canvas.Fill(shoulders, new LinearGradient(new Vector2(60, 130), new Vector2(190, 170), GradientStops.Of(robe.Shade(0.12f), robeShade)));
        DrawRobePattern(canvas, shoulders, robeShade);
        canvas.Stroke(new Shape().MoveTo(PanelLeft, 153).CubicTo(62, 139, 80, 132, 102, 130).LineTo(148, 130).CubicTo(170, 132, 188, 139, PanelRight, 153), 3, Palette.Gold);
        canvas.Fill(new Shape().Rect(CenterX - 9, 140, 18, Middle - 138), Palette.Gold);
        canvas.Fill(new Shape().Rect(CenterX - 6, 140, 12, Middle - 138), robe.Shade(0.25f));
        DrawAttribute(canvas, suit, value);

        if (value == CardFacePainter.Queen)
            DrawLongHair(canvas);

        // Collar: ermine for the king, lace for the queen, a plain fold for the jack.
        var collar = new Shape().Polygon([new(100, 129), new(125, 160), new(150, 129), new(140, 126), new(125, 146), new(110, 126)]);
        canvas.Fill(collar, value == CardFacePainter.Jack ? Palette.Gold : Palette.CardWhite);
        if (value == CardFacePainter.King)
        {
            var spots = new Shape();
            foreach (var p in new Vector2[] { new(108, 132), new(118, 143), new(132, 143), new(142, 132), new(125, 154) })
                spots.Circle(p, 1.6f);
            canvas.Fill(spots, Palette.SuitBlack);
        }

        // Medallion with the suit on the chest.
        var medallion = new Vector2(CenterX, 164);
        canvas.Fill(new Shape().Circle(medallion, 10), Palette.Gold);
        canvas.Fill(new Shape().Circle(medallion, 8), Palette.CardWhite);
        CardFacePainter.DrawPip(canvas, suit, medallion, 12);

        // Neck and head.
        canvas.Fill(new Shape().RoundRect(115, 108, 20, 24, 6), Palette.SkinShade);
        var head = new Shape().Ellipse(CenterX, 94, 21, 24);
        canvas.Fill(head, new RadialGradient(new Vector2(120, 88), 30, GradientStops.Of(Palette.Skin, Palette.SkinShade)));
        DrawFace(canvas, value);

        switch (value)
        {
            case CardFacePainter.King:
                DrawBeard(canvas);
                DrawCrown(canvas, 5, 70, 42, 24, Palette.Gold);
                break;
            case CardFacePainter.Queen:
                DrawFringe(canvas, HairGold);
                DrawCrown(canvas, 3, 73, 34, 16, Palette.Gold);
                break;
            default:
                DrawFringe(canvas, HairDark);
                DrawCap(canvas, suit);
                break;
        }

        // The suit once more beside the head, in the manner of classic court cards.
        CardFacePainter.DrawPip(canvas, suit, new Vector2(72, 52), 24);
    }

    static void DrawRobePattern(Canvas canvas, Shape robe, Color shade)
    {
        var diamonds = new Shape();
        for (float y = 150; y < Middle + 8; y += 14)
        {
            for (float x = PanelLeft + 8; x < PanelRight; x += 16)
            {
                if (MathF.Abs(x - CenterX) < 18)
                    continue;
                diamonds.Polygon([new(x, y - 4), new(x + 4, y), new(x, y + 4), new(x - 4, y)]);
            }
        }
        using (canvas.ClipTo(robe))
            canvas.Fill(diamonds, shade.WithAlpha(0.55f));
    }

    /// <summary>What each figure holds: a sceptre for the king, a rose for the queen, a halberd for the jack.</summary>
    static void DrawAttribute(Canvas canvas, Suit suit, int value)
    {
        var hand = new Vector2(value == CardFacePainter.King ? 80 : 170, 150);
        switch (value)
        {
            case CardFacePainter.King:
                canvas.Stroke(new Shape().MoveTo(70, Middle).LineTo(88, 104), 5, Palette.GoldDark);
                canvas.Stroke(new Shape().MoveTo(70, Middle).LineTo(88, 104), 2.5f, Palette.Gold);
                canvas.Fill(new Shape().Circle(89, 100, 6), Palette.Gold);
                canvas.Fill(new Shape().Circle(87.5f, 98.5f, 2.2f), Palette.GoldLight);
                canvas.Fill(new Shape().Star(new Vector2(89, 90), 4, 5, 1.8f), Palette.Gold);
                break;
            case CardFacePainter.Queen:
                canvas.Stroke(new Shape().MoveTo(170, Middle).CubicTo(168, 150, 172, 130, 166, 114), 2.5f, Palette.GreenDark);
                canvas.Fill(new Shape().Ellipse(172, 132, 6, 3), Palette.GreenDark);
                var rose = new Vector2(165, 110);
                canvas.Fill(new Shape().Circle(rose, 9), suit.IsRed() ? Palette.SuitRed : Palette.SuitRedDark);
                canvas.Stroke(new Shape().ArcTo(rose, new Vector2(5), 0.3f, 4.8f), 1.5f, Palette.SuitRedDark.Shade(-0.3f));
                break;
            default:
                canvas.Stroke(new Shape().MoveTo(172, Middle).LineTo(172, 88), 3, Color.Hex("#7a5230"));
                var blade = new Shape().MoveTo(172, 76).CubicTo(180, 82, 186, 90, 186, 100).CubicTo(180, 96, 176, 96, 172, 98).Close();
                canvas.Fill(blade, Color.Hex("#c9ced6"));
                canvas.Stroke(blade, 1, Color.Hex("#6b7280"));
                canvas.Fill(new Shape().Polygon([new(172, 68), new(175, 82), new(169, 82)]), Color.Hex("#c9ced6"));
                break;
        }
        canvas.Fill(new Shape().Circle(hand, 6), Palette.Skin);
        canvas.Stroke(new Shape().Circle(hand, 6), 1, Palette.SkinShade);
    }

    static void DrawFace(Canvas canvas, int value)
    {
        var eyes = new Shape().Ellipse(117, 95, 2.4f, 3f).Ellipse(133, 95, 2.4f, 3f);
        canvas.Fill(eyes, Palette.Ink);
        var brows = new Shape().MoveTo(112, 88).QuadTo(117, 85, 121, 87.5f).MoveTo(129, 87.5f).QuadTo(133, 85, 138, 88);
        canvas.Stroke(brows, 1.6f, value == CardFacePainter.King ? HairWhiteShade : HairDark);
        canvas.Fill(new Shape().Circle(112, 103, 4).Circle(138, 103, 4), Palette.Blush.WithAlpha(0.45f));
        canvas.Stroke(new Shape().MoveTo(125, 97).QuadTo(123, 102, 126, 103), 1.3f, Palette.SkinShade.Shade(-0.25f));
        var mouth = new Shape().MoveTo(119, 108).QuadTo(125, 112.5f, 131, 108);
        canvas.Stroke(mouth, 1.8f, value == CardFacePainter.Queen ? Palette.SuitRed : Color.Hex("#a0524a"));
    }

    static void DrawBeard(Canvas canvas)
    {
        var beard = new Shape()
            .MoveTo(104, 96)
            .CubicTo(104, 118, 114, 132, 125, 134)
            .CubicTo(136, 132, 146, 118, 146, 96)
            .CubicTo(142, 106, 136, 112, 125, 112)
            .CubicTo(114, 112, 108, 106, 104, 96)
            .Close();
        canvas.Fill(beard, new LinearGradient(new Vector2(0, 100), new Vector2(0, 134), GradientStops.Of(HairWhite, HairWhiteShade)));
        var moustache = new Shape()
            .MoveTo(125, 105).CubicTo(119, 101, 112, 103, 110, 109).CubicTo(116, 106, 121, 108, 125, 109)
            .CubicTo(129, 108, 134, 106, 140, 109).CubicTo(138, 103, 131, 101, 125, 105).Close();
        canvas.Fill(moustache, HairWhiteShade);
        canvas.Stroke(new Shape().MoveTo(120, 116).QuadTo(125, 119, 130, 116), 1.4f, Color.Hex("#a0524a"));
        canvas.Fill(new Shape().Ellipse(125, 76, 22, 7), HairWhite);
    }

    static void DrawLongHair(Canvas canvas)
    {
        var hair = new Shape()
            .MoveTo(125, 66)
            .CubicTo(96, 66, 96, 92, 98, 110)
            .CubicTo(99, 124, 94, 134, 92, 140)
            .CubicTo(104, 142, 112, 132, 112, 118)
            .LineTo(138, 118)
            .CubicTo(138, 132, 146, 142, 158, 140)
            .CubicTo(156, 134, 151, 124, 152, 110)
            .CubicTo(154, 92, 154, 66, 125, 66)
            .Close();
        canvas.Fill(hair, new LinearGradient(new Vector2(0, 66), new Vector2(0, 140), GradientStops.Of(HairGold.Shade(0.15f), HairGold.Shade(-0.2f))));
    }

    static void DrawFringe(Canvas canvas, Color hair)
    {
        var fringe = new Shape()
            .MoveTo(103, 92)
            .CubicTo(100, 72, 112, 66, 125, 66)
            .CubicTo(138, 66, 150, 72, 147, 92)
            .CubicTo(142, 82, 134, 80, 128, 84)
            .CubicTo(122, 78, 110, 80, 103, 92)
            .Close();
        canvas.Fill(fringe, hair);
    }

    /// <summary>A crown of the given number of points standing on a band.</summary>
    static void DrawCrown(Canvas canvas, int points, float bandY, float width, float height, Color gold)
    {
        float left = CenterX - width / 2, right = CenterX + width / 2;
        var crown = new Shape().MoveTo(left, bandY + 6);
        crown.LineTo(left, bandY - height * 0.55f);
        for (int i = 0; i < points; i++)
        {
            float tipX = left + width * (i + 0.5f) / points;
            float valleyX = left + width * (i + 1f) / points;
            crown.LineTo(tipX, bandY - height);
            crown.LineTo(valleyX, i == points - 1 ? bandY - height * 0.55f : bandY - height * 0.45f);
        }
        crown.LineTo(right, bandY + 6).Close();
        canvas.Shadow(crown, 2, new Vector2(0, 1.5f), new Color(0, 0, 0, 0.25f));
        canvas.Fill(crown, new LinearGradient(new Vector2(0, bandY - height), new Vector2(0, bandY + 6), GradientStops.Of(Palette.GoldLight, Palette.GoldDark)));
        canvas.Stroke(crown, 1, Palette.GoldDeep);

        var tips = new Shape();
        for (int i = 0; i < points; i++)
            tips.Circle(left + width * (i + 0.5f) / points, bandY - height - 1, 2.4f);
        canvas.Fill(tips, Palette.GoldLight);
        canvas.Fill(new Shape().Rect(left, bandY, width, 6), Palette.GoldDark);
        canvas.Fill(new Shape().Circle(CenterX, bandY + 3, 2.6f), Palette.SuitRed);
        canvas.Fill(new Shape().Circle(left + width * 0.2f, bandY + 3, 2f).Circle(right - width * 0.2f, bandY + 3, 2f), Jewel);
    }

    static void DrawCap(Canvas canvas, Suit suit)
    {
        var cap = new Shape()
            .MoveTo(99, 78)
            .CubicTo(96, 58, 116, 50, 130, 52)
            .CubicTo(148, 54, 158, 64, 154, 78)
            .Close();
        canvas.Fill(cap, new LinearGradient(new Vector2(0, 52), new Vector2(0, 78), GradientStops.Of(suit.Color().Shade(0.2f), suit.DarkColor())));
        canvas.Fill(new Shape().RoundRect(99, 74, 55, 7, 3), Palette.Gold);
        var feather = new Shape()
            .MoveTo(140, 74)
            .CubicTo(150, 56, 164, 44, 178, 40)
            .CubicTo(170, 52, 158, 66, 140, 74)
            .Close();
        canvas.Fill(feather, Palette.CardWhite);
        canvas.Stroke(new Shape().MoveTo(141, 73).CubicTo(152, 60, 164, 48, 176, 41), 1, Palette.GoldDark);
    }
}
