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
}
