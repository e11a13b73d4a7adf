using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>
/// Under a see-through shade over the whole picture the copy of the picture beneath stands in for the commands
/// before the shade: only such a shade may be taken for one, and every change beneath it since the copy must be
/// drawn again, or the frame would show pixels that are no longer there.
/// </summary>
public sealed class ShadeLayerTests
{
    private static readonly PixelBounds Picture = new(0, 0, 1280, 720);

    // The same picture is the same sprite, as in a scene.
    private static readonly Dictionary<string, Sprite> Sprites = new();

    private static DrawCommand Sprite(string name, float alpha = 1, float x = 0, Rect clip = default)
    {
        lock (Sprites)
        {
            if (!Sprites.TryGetValue(name, out var sprite)) Sprites[name] = sprite = new Sprite(name, 8, 8);
            return new() { Kind = DrawKind.Sprite, Sprite = sprite, Color = new Color(0, 0, 0, alpha), P0 = new Vector2(x, 0), Clip = clip };
        }
    }

    public static TheoryData<string, int> Shades => new()
    {
        { "cloth card shade", 2 },
        { "shade cloth", -1 },
        { "cloth opaque-shade", -1 },
        { "cloth small-shade", -1 },
        { "cloth clipped-shade", -1 },
        { "cloth patterned-shade", -1 },
        { "cloth card shade panel shade", 2 },
    };

    [Theory]
    [MemberData(nameof(Shades))]
    public void Only_a_one_colour_see_through_picture_over_the_whole_picture_with_something_beneath_is_a_shade(string layout, int expected)
    {
        var commands = new List<DrawCommand>();
        var bounds = new List<PixelBounds>();
        foreach (var part in layout.Split(' '))
        {
            commands.Add(part switch
            {
                "shade" or "small-shade" => Sprite("White", 0.6f),
                "opaque-shade" => Sprite("White"),
                "clipped-shade" => Sprite("White", 0.6f, clip: new Rect(0, 0, 100, 100)),
                "patterned-shade" => Sprite("Pattern", 0.6f),
                _ => Sprite(part),
            });
            bounds.Add(part is "card" or "panel" or "small-shade" ? new PixelBounds(100, 100, 300, 300) : Picture);
        }
        var list = new DrawList();
        list.Commands.AddRange(commands);

        var shade = ShadeLayer.FindShade(list, bounds, Picture,
            c => new PictureTexture(null!, opaque: false, uniform: c.Sprite?.name == "White", 8, 8, halvedForSize: false));

        Assert.Equal(expected, shade);
    }

    public static TheoryData<string, string, string?> Changes => new()
    {
        // copied, now: each letter a command at its own place; "b>" is b moved; the regions changed, or null.
        { "abc", "abc", "" },
        { "abc", "ab>c", "b b>" },
        { "abc", "ab", "c" },
        { "abc", "ac", "b" },
        { "ab", "abd", "d" },
        { "abc", "xyz", null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_beneath_the_shade_since_the_copy_is_drawn_again(string copied, string now, string? expected)
    {
        var (copiedCommands, copiedBounds) = Commands(copied);
        var (commands, bounds) = Commands(now);

        var changed = ShadeLayer.Changed(copiedCommands, copiedBounds, commands, bounds, commands.Count, Picture, new DirtyRegions());

        if (expected is null)
        {
            Assert.Null(changed);
            return;
        }
        var (_, expectedBounds) = Commands(expected);
        var want = new DirtyRegions();
        foreach (var b in expectedBounds) want.Add(b);
        want.Fit(Picture);
        Assert.Equal(want.Regions, changed!);
    }

    /// <summary>Small commands far apart, one per letter ("x", "y" and "z" large); a letter followed by ">" stands moved.</summary>
    private static (List<DrawCommand> commands, List<PixelBounds> bounds) Commands(string letters)
    {
        var commands = new List<DrawCommand>();
        var bounds = new List<PixelBounds>();
        foreach (var part in letters.Replace(">", "> ").Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(Split))
        {
            var moved = part.EndsWith('>');
            var letter = part[0];
            var x = (letter - 'a') * 100 + (moved ? 30 : 0);
            commands.Add(Sprite(letter.ToString(), x: x));
            bounds.Add(letter >= 'x' ? new PixelBounds(0, 0, 1280, 400) : new PixelBounds(x, 10, x + 20, 30));
        }
        return (commands, bounds);

        static IEnumerable<string> Split(string s) => s.EndsWith('>') ? s[..^2].Select(c => c.ToString()).Append(s[^2..]) : s.Select(c => c.ToString());
    }
}
