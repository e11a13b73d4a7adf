using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop;

/// <summary>The keys the engine knows, by their MonoGame names.</summary>
public static class KeyMap
{
    private static readonly Dictionary<XnaKeys, Key> Map = Build();

    /// <summary>Every mapped MonoGame key, for polling the keyboard without allocating.</summary>
    public static IReadOnlyCollection<XnaKeys> Known => Map.Keys;

    public static Key ToEngine(XnaKeys key) => Map.GetValueOrDefault(key, Key.None);

    private static readonly Dictionary<int, XnaKeys> Sdl = BuildSdl();

    /// <summary>
    /// The MonoGame key of an SDL key code, for the mapped keys (<see cref="XnaKeys.None"/> for the others): the same
    /// key the polled keyboard state names, so that a press seen as it arrived and a polled one agree.
    /// </summary>
    internal static XnaKeys FromSdl(int keycode) => Sdl.GetValueOrDefault(keycode, XnaKeys.None);

    private static Dictionary<int, XnaKeys> BuildSdl()
    {
        // Keys with a character are coded by it; the others by their scan code with bit 30 set. Keypad Enter is Enter.
        const int scan = 1 << 30;
        var map = new Dictionary<int, XnaKeys>
        {
            [27] = XnaKeys.Escape, [13] = XnaKeys.Enter, [scan | 88] = XnaKeys.Enter, [32] = XnaKeys.Space, [9] = XnaKeys.Tab,
            [8] = XnaKeys.Back, [127] = XnaKeys.Delete, ['`'] = XnaKeys.OemTilde,
            [scan | 79] = XnaKeys.Right, [scan | 80] = XnaKeys.Left, [scan | 81] = XnaKeys.Down, [scan | 82] = XnaKeys.Up,
            [scan | 74] = XnaKeys.Home, [scan | 77] = XnaKeys.End,
            [scan | 224] = XnaKeys.LeftControl, [scan | 225] = XnaKeys.LeftShift, [scan | 226] = XnaKeys.LeftAlt,
            [scan | 228] = XnaKeys.RightControl, [scan | 229] = XnaKeys.RightShift, [scan | 230] = XnaKeys.RightAlt,
        };
        for (var i = 0; i < 12; i++) map[scan | (58 + i)] = XnaKeys.F1 + i;
        for (var i = 0; i < 26; i++) map['a' + i] = XnaKeys.A + i;
        for (var i = 0; i < 10; i++) map['0' + i] = XnaKeys.D0 + i;
        return map;
    }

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
