using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Table surfaces: quiet textures with a vignette, so cards stand out on them.</summary>
internal static class BackgroundPainter
{
    const int Width = 960, Height = 540;

    // Colours are parsed once: the surfaces are shaded pixel by pixel, a million times for a wide one.
    static readonly Color GreenFelt = Color.Hex("#2f7d4a"), BlueFelt = Color.Hex("#2b5f96"), RedFelt = Color.Hex("#9a2f35"),
        TealFelt = Color.Hex("#1f7f80"), VelvetPile = Color.Hex("#5b2a7a"), LightWood = Color.Hex("#9a6a3f"),
        DarkWood = Color.Hex("#6b4424"), NightTop = Color.Hex("#1b2a4a"), NightBottom = Color.Hex("#0c1326"),
        Speck = Color.Hex("#cfd9ff");

    static readonly Func<Noise, float, float, Color>[] Surfaces =
    [
        (noise, x, y) => Felt(noise, x, y, GreenFelt),
        (noise, x, y) => Felt(noise, x, y, BlueFelt),
        (noise, x, y) => Felt(noise, x, y, RedFelt),
        Velvet,
        Wood,
        (noise, x, y) => Felt(noise, x, y, TealFelt),
        Midnight,
    ];

    public static IEnumerable<PictureRecipe> Recipes()
    {
        for (int i = 0; i < Surfaces.Length; i++)
        {
            var surface = Surfaces[i];
            int seed = i + 1;
            yield return PictureRecipe.Patterned($"Image/Backgrounds/{i}", new PictureInfo(Width, Height, PictureRecipe.DefaultPixelsPerUnit, NineSlice.None),
                Surface(surface, seed, Width));
            yield return PictureRecipe.Patterned($"Image/Backgrounds/Wide/{i}", new PictureInfo(WideWidth, Height, WidePixelsPerUnit, NineSlice.None),
                Surface(surface, seed, WideWidth));
        }
    }

    /// <summary>
    /// The wide surfaces cover windows up to 32:9 behind the table: 38.4 by 10.8 world units, as many pixels per unit as
    /// the 16:9 surface shows in a 16:9 window.
    /// </summary>
    const int WideWidth = Height * 32 / 9;
    const float WidePixelsPerUnit = 50;

    /// <summary>The light falls on the middle 16:9 of the surface; wider surfaces darken gently beyond it.</summary>
    static Func<float, float, Color> Surface(Func<Noise, float, float, Color> surface, int seed, int width)
    {
        var noise = new Noise(seed);
        var center = new Vector2(width / 2f, Height * 0.45f);
        float reach = new Vector2(Width / 2f, Height * 0.55f).Length();
        return (x, y) =>
        {
            var color = surface(noise, x, y);
            float d = Math.Min(Vector2.Distance(new Vector2(x, y), center) / reach, 1f);
            float light = 0.08f - 0.55f * d * d * MathF.Sqrt(d);
            return color.Shade(light);
        };
    }

    /// <summary>Fine fibres over a slow mottling, the look of baize.</summary>
    static Color Felt(Noise noise, float x, float y, Color baseColor)
    {
        float grain = noise.Hash((int)x, (int)y) - 0.5f;
        float fibre = noise.Value(x * 0.35f, y * 0.35f) - 0.5f;
        float mottle = noise.Fractal(x / 140f, y / 140f, 3) - 0.5f;
        return baseColor.Shade(grain * 0.07f + fibre * 0.08f + mottle * 0.12f);
    }

    /// <summary>Purple velvet: felt-like pile with broad soft sheens.</summary>
    static Color Velvet(Noise noise, float x, float y)
    {
        var color = Felt(noise, x, y, VelvetPile);
        float sheen = noise.Fractal(x / 260f + 3, y / 200f, 2);
        return color.Shade((sheen - 0.5f) * 0.35f);
    }

    /// <summary>Horizontal planks with running grain and thin dark seams.</summary>
    static Color Wood(Noise noise, float x, float y)
    {
        const float plank = 108;
        int board = (int)(y / plank);
        float within = y - board * plank;
        float offset = noise.Hash(board, 99) * 1000;
        float warp = noise.Fractal((x + offset) / 260f, y / 40f, 3);
        float rings = 0.5f + 0.5f * MathF.Sin((y * 0.09f + warp * 9f) * MathF.PI);
        float fibre = noise.Value((x + offset) / 60f, y * 1.3f) - 0.5f;
        var color = Color.Lerp(DarkWood, LightWood, rings * 0.55f + noise.Hash(board, 7) * 0.3f).Shade(fibre * 0.1f);
        float seam = MathF.Min(within, plank - within);
        return seam < 2 ? color.Shade(-0.45f + seam * 0.15f) : color;
    }

    /// <summary>A deep night blue with faint haze and a few far specks.</summary>
    static Color Midnight(Noise noise, float x, float y)
    {
        var color = Color.Lerp(NightTop, NightBottom, y / Height);
        float haze = noise.Fractal(x / 220f, y / 180f, 3) - 0.5f;
        float grain = noise.Hash((int)x, (int)y) - 0.5f;
        color = color.Shade(haze * 0.12f + grain * 0.04f);
        float speck = noise.Hash((int)x / 2, (int)y / 2 + 5000);
        return speck > 0.9993f ? Color.Lerp(color, Speck, 0.22f) : color;
    }
}
