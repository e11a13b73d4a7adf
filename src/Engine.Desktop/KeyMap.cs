using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop;

/// <summary>The keys the engine knows, by their MonoGame names.</summary>
public static class KeyMap
{
    private static readonly Dictionary<XnaKeys, Key> Map = Build();

    /// <summary>Every mapped MonoGame key, for polling the keyboard without allocating.</summary>
    public static IReadOnlyCollection<XnaKeys> Known => Map.Keys;

    public static Key ToEngine(XnaKeys key) => Map.GetValueOrDefault(key, Key.None);

    private static Dictionary<XnaKeys, Key> Build()
    {
        var map = new Dictionary<XnaKeys, Key>
        {
            [XnaKeys.Escape] = Key.Escape, [XnaKeys.Enter] = Key.Return, [XnaKeys.Space] = Key.Space, [XnaKeys.Tab] = Key.Tab,
            [XnaKeys.Back] = Key.Backspace, [XnaKeys.Delete] = Key.Delete, [XnaKeys.Left] = Key.Left, [XnaKeys.Right] = Key.Right,
            [XnaKeys.Up] = Key.Up, [XnaKeys.Down] = Key.Down, [XnaKeys.Home] = Key.Home, [XnaKeys.End] = Key.End,
            [XnaKeys.LeftShift] = Key.LeftShift, [XnaKeys.RightShift] = Key.RightShift,
            [XnaKeys.LeftControl] = Key.LeftControl, [XnaKeys.RightControl] = Key.RightControl,
            [XnaKeys.LeftAlt] = Key.LeftAlt, [XnaKeys.RightAlt] = Key.RightAlt, [XnaKeys.OemTilde] = Key.BackQuote,
        };
        for (var i = 0; i < 12; i++) map[XnaKeys.F1 + i] = Key.F1 + i;
        for (var i = 0; i < 26; i++) map[XnaKeys.A + i] = Key.A + i;
        for (var i = 0; i < 10; i++) map[XnaKeys.D0 + i] = Key.Alpha0 + i;
        return map;
    }
}
