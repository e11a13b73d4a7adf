using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Sees SDL's events as they arrive, before MonoGame reduces them to a state read once a frame: the left button's
/// presses and releases and the keys' (a quick click or tap can come and go between two frames), the pointer's moves
/// (the polled position stays where the button went down until it is let go) and the window's own events (shown,
/// uncovered, moved), after which the picture on screen may need drawing again. SDL delivers them on the thread that
/// pumps events, which is the main thread.
/// </summary>
internal static unsafe class SdlEventWatch
{
    private const uint WindowEvent = 0x200, KeyDown = 0x300, KeyUp = 0x301, MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    private static DesktopInput? _input;
    private static Action? _windowChanged;
    private static bool _added;

    /// <summary>Feeds button, key and pointer events to the input and window events to the callback; false when SDL is not found.</summary>
    public static bool Watch(DesktopInput input, Action windowChanged)
    {
        _input = input;
        _windowChanged = windowChanged;
        if (_added) return true;
        var add = (delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint, void>)SdlWindowExtras.Export("SDL_AddEventWatch");
        if (add == null) return false;
        add(&OnEvent, 0);
        _added = true;
        return true;
    }

    /// <summary>Stops passing events on; the watch itself stays with SDL, which offers no safe way to remove it mid-pump.</summary>
    public static void Stop()
    {
        _input = null;
        _windowChanged = null;
    }

    [UnmanagedCallersOnly]
    private static int OnEvent(nint userData, byte* e)
    {
        var type = *(uint*)e;
        var input = _input;
        // Every event starts with its type, timestamp and window id (4 bytes each).
        switch (type)
        {
            // SDL_MouseButtonEvent: then the mouse id (4 bytes), the button, three more bytes, x and y.
            case MouseButtonDown or MouseButtonUp when e[16] == LeftButton:
                input?.SawPointer(*(int*)(e + 20), *(int*)(e + 24));
                input?.Clicks.Saw(type == MouseButtonDown, new System.Numerics.Vector2(*(int*)(e + 20), *(int*)(e + 24)));
                break;
            // SDL_MouseMotionEvent: then the mouse id and the buttons held (4 bytes each), x and y.
            case MouseMotion:
                input?.SawPointer(*(int*)(e + 20), *(int*)(e + 24));
                break;
            // SDL_KeyboardEvent: then state and repeat (a byte each), two bytes of padding, scan code, key code and
            // the modifiers held (either Alt: 0x0300).
            case KeyDown or KeyUp when e[13] == 0:
                input?.Keys.Saw(KeyMap.FromSdl(*(int*)(e + 20)), type == KeyDown, (*(ushort*)(e + 24) & 0x0300) != 0);
                break;
            case WindowEvent:
                _windowChanged?.Invoke();
                break;
        }
        return 1;
    }
}
