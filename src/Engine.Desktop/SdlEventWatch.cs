using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Sees SDL's events as they arrive, before MonoGame reduces them to a state read once a frame: the left button's
/// presses and releases (a quick click can come and go between two frames) and the window's own events (shown,
/// uncovered, moved), after which the picture on screen may need drawing again. SDL delivers them on the thread that
/// pumps events, which is the main thread.
/// </summary>
internal static unsafe class SdlEventWatch
{
    private const uint WindowEvent = 0x200, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    private static ClickTracker? _clicks;
    private static Action? _windowChanged;
    private static bool _added;

    /// <summary>Feeds the left button's events to the tracker and window events to the callback; false when SDL is not found.</summary>
    public static bool Watch(ClickTracker clicks, Action windowChanged)
    {
        _clicks = clicks;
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
        _clicks = null;
        _windowChanged = null;
    }

    [UnmanagedCallersOnly]
    private static int OnEvent(nint userData, byte* e)
    {
        var type = *(uint*)e;
        // SDL_MouseButtonEvent: type, timestamp, window id and mouse id (4 bytes each), then the button.
        if ((type == MouseButtonDown || type == MouseButtonUp) && e[16] == LeftButton) _clicks?.Saw(type == MouseButtonDown);
        else if (type == WindowEvent) _windowChanged?.Invoke();
        return 1;
    }
}
