using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(XnaKeys.Enter, Key.Return)]
    [InlineData(XnaKeys.Escape, Key.Escape)]
    [InlineData(XnaKeys.Back, Key.Backspace)]
    [InlineData(XnaKeys.F1, Key.F1)]
    [InlineData(XnaKeys.F11, Key.F11)]
    [InlineData(XnaKeys.F12, Key.F12)]
    [InlineData(XnaKeys.A, Key.A)]
    [InlineData(XnaKeys.Z, Key.Z)]
    [InlineData(XnaKeys.D0, Key.Alpha0)]
    [InlineData(XnaKeys.D9, Key.Alpha9)]
    [InlineData(XnaKeys.OemTilde, Key.BackQuote)]
    [InlineData(XnaKeys.RightAlt, Key.RightAlt)]
    [InlineData(XnaKeys.PrintScreen, Key.None)]
    public void Maps_monogame_keys_to_engine_keys(XnaKeys key, Key expected) => Assert.Equal(expected, KeyMap.ToEngine(key));

    [Fact]
    public void Every_engine_key_can_be_typed()
    {
        var reachable = KeyMap.Known.Select(KeyMap.ToEngine).ToHashSet();

        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !reachable.Contains(k)).ToList();

        Assert.Empty(missing);
    }

    // A key seen as it arrived must be the key the polled state names, or a slow press would also pass as a tap of another.
    [Theory]
    [InlineData(13, XnaKeys.Enter)]
    [InlineData((1 << 30) | 88, XnaKeys.Enter)]
    [InlineData(27, XnaKeys.Escape)]
    [InlineData(9, XnaKeys.Tab)]
    [InlineData('a', XnaKeys.A)]
    [InlineData('0', XnaKeys.D0)]
    [InlineData((1 << 30) | 68, XnaKeys.F11)]
    [InlineData((1 << 30) | 80, XnaKeys.Left)]
    [InlineData((1 << 30) | 226, XnaKeys.LeftAlt)]
    [InlineData((1 << 30) | 70, XnaKeys.None)]
    public void Maps_sdl_key_codes_to_the_keys_monogame_polls(int keycode, XnaKeys expected) => Assert.Equal(expected, KeyMap.FromSdl(keycode));

    [Fact]
    public void Every_polled_key_can_be_seen_as_it_arrives()
    {
        var seen = Enumerable.Range(0, 128).Concat(Enumerable.Range(0, 256).Select(s => (1 << 30) | s)).Select(KeyMap.FromSdl).ToHashSet();

        Assert.Empty(KeyMap.Known.Where(k => !seen.Contains(k)));
    }
}
