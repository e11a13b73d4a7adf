using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The window details MonoGame does not expose: the icon from our own pixels, the screensaver switch, waiting for
/// the drawing to finish, a minimum window size, and what fullscreen without a window manager needs (the display's
/// bounds, the window's place and border, whether a window manager can make a window fullscreen). They call the SDL
/// library MonoGame has already loaded; where it cannot be found they quietly do nothing.
/// </summary>
internal static unsafe class SdlWindowExtras
{
    private static readonly nint Library = Load();

    private static nint Load()
    {
        string[] candidates =
        [
            "libSDL2-2.0.so.0",
            Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libSDL2-2.0.so.0"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0"),
        ];
        foreach (var name in candidates)
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        return 0;
    }

    internal static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;

    public static void SetIcon(nint window, PixelImage icon)
    {
        var create = (delegate* unmanaged<void*, int, int, int, int, uint, uint, uint, uint, nint>)Export("SDL_CreateRGBSurfaceFrom");
        var set = (delegate* unmanaged<nint, nint, void>)Export("SDL_SetWindowIcon");
        var free = (delegate* unmanaged<nint, void>)Export("SDL_FreeSurface");
        if (create == null || set == null || free == null || window == 0) return;
        fixed (byte* pixels = icon.Rgba)
        {
            // Bytes in memory run R, G, B, A: on a little-endian machine that is these masks of a 32-bit pixel.
            var surface = create(pixels, icon.Width, icon.Height, 32, icon.Width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == 0) return;
            set(window, surface);
            free(surface);
        }
    }

    /// <summary>Blocks until every drawing command given so far has reached its pixels (glFinish of the current context).</summary>
    public static void FinishDrawing()
    {
        var lookup = (delegate* unmanaged<byte*, nint>)Export("SDL_GL_GetProcAddress");
        if (lookup == null) return;
        nint finish;
        fixed (byte* name = "glFinish\0"u8) finish = lookup(name);
        if (finish != 0) ((delegate* unmanaged<void>)finish)();
    }

    /// <summary>The refresh rate of the display the window is on, in Hz; 0 when unknown.</summary>
    public static int DisplayRefreshRate(nint window)
    {
        var index = (delegate* unmanaged<nint, int>)Export("SDL_GetWindowDisplayIndex");
        var mode = (delegate* unmanaged<int, DisplayMode*, int>)Export("SDL_GetCurrentDisplayMode");
        if (index == null || mode == null || window == 0) return 0;
        var display = index(window);
        DisplayMode m;
        return display >= 0 && mode(display, &m) == 0 ? Math.Max(0, m.RefreshRate) : 0;
    }

    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public nint DriverData;
    }

    /// <summary>The OpenGL renderer's name (glGetString(GL_RENDERER)) of the current context; empty when unknown.</summary>
    public static string RendererName()
    {
        var lookup = (delegate* unmanaged<byte*, nint>)Export("SDL_GL_GetProcAddress");
        if (lookup == null) return "";
        nint getString;
        fixed (byte* name = "glGetString\0"u8) getString = lookup(name);
        if (getString == 0) return "";
        const uint GlRenderer = 0x1F01;
        return Marshal.PtrToStringUTF8(((delegate* unmanaged<uint, nint>)getString)(GlRenderer)) ?? "";
    }

    public static void AllowScreenSaver(bool allow)
    {
        var call = (delegate* unmanaged<void>)Export(allow ? "SDL_EnableScreenSaver" : "SDL_DisableScreenSaver");
        if (call != null) call();
    }

    /// <summary>The size below which the player cannot shrink the window.</summary>
    public static void SetMinimumSize(nint window, int width, int height)
    {
        var call = (delegate* unmanaged<nint, int, int, void>)Export("SDL_SetWindowMinimumSize");
        if (call != null && window != 0) call(window, width, height);
    }

    /// <summary>The bounds of the display the window is on, in screen pixels; null when unknown.</summary>
    public static (int X, int Y, int Width, int Height)? DisplayBounds(nint window)
    {
        var index = (delegate* unmanaged<nint, int>)Export("SDL_GetWindowDisplayIndex");
        var bounds = (delegate* unmanaged<int, Rect*, int>)Export("SDL_GetDisplayBounds");
        if (index == null || bounds == null || window == 0) return null;
        var display = index(window);
        Rect r;
        return display >= 0 && bounds(display, &r) == 0 && r.W > 0 && r.H > 0 ? (r.X, r.Y, r.W, r.H) : null;
    }

    private struct Rect
    {
        public int X, Y, W, H;
    }

    public static (int X, int Y)? Position(nint window)
    {
        var call = (delegate* unmanaged<nint, int*, int*, void>)Export("SDL_GetWindowPosition");
        if (call == null || window == 0) return null;
        int x, y;
        call(window, &x, &y);
        return (x, y);
    }

    private static void SetPosition(nint window, int x, int y)
    {
        var call = (delegate* unmanaged<nint, int, int, void>)Export("SDL_SetWindowPosition");
        if (call != null && window != 0) call(window, x, y);
    }

    public static void SetBordered(nint window, bool bordered)
    {
        var call = (delegate* unmanaged<nint, int, void>)Export("SDL_SetWindowBordered");
        if (call != null && window != 0) call(window, bordered ? 1 : 0);
    }

    /// <summary>
    /// False when the window is on an X11 display whose root window announces no window manager able to make a window
    /// fullscreen: a fullscreen request would go unanswered there and leave the window as it was. True elsewhere
    /// (Wayland, other drivers), where the system always answers.
    /// </summary>
    public static bool WindowManagerCanFullScreen(nint window)
        => X11Handles(window) is not { } x11 || X11Root.AnnouncesFullScreen(x11.Display);

    /// <summary>
    /// Puts the window's top-left corner at a place on the screen. On X11 the window itself is moved: SDL takes off
    /// the frame a window manager drew, and remembers that frame after the manager has gone.
    /// </summary>
    public static void PlaceExactly(nint window, int x, int y)
    {
        if (X11Handles(window) is { } x11 && X11Root.Move(x11.Display, x11.Window, x, y)) return;
        SetPosition(window, x, y);
    }

    /// <summary>The X11 display connection and window of an SDL window; null on any other window system.</summary>
    private static (nint Display, nuint Window)? X11Handles(nint window)
    {
        var getVersion = (delegate* unmanaged<byte*, void>)Export("SDL_GetVersion");
        var getInfo = (delegate* unmanaged<nint, byte*, int>)Export("SDL_GetWindowWMInfo");
        if (getVersion == null || getInfo == null || window == 0) return null;
        // The system-window record: the version asked for (3 bytes), the kind of window system (an int at 4),
        // then for X11 the display connection and the window; 64 bytes of union at most.
        var info = stackalloc byte[128];
        new Span<byte>(info, 128).Clear();
        getVersion(info);
        const int X11 = 2;
        if (getInfo(window, info) == 0 || *(int*)(info + 4) != X11) return null;
        var display = *(nint*)(info + 8);
        return display == 0 ? null : (display, *(nuint*)(info + 16));
    }

    /// <summary>
    /// The two properties of an X11 root window by which a window manager says what it can do, and whether the window
    /// it names is still there (a manager that was killed leaves them behind).
    /// </summary>
    private static class X11Root
    {
        private static readonly nint Library = NativeLibrary.TryLoad("libX11.so.6", out var handle) ? handle : 0;
        private static readonly delegate* unmanaged<nint, byte*, int, nuint> Intern = (delegate* unmanaged<nint, byte*, int, nuint>)X("XInternAtom");
        private static readonly delegate* unmanaged<nint, nuint> Root = (delegate* unmanaged<nint, nuint>)X("XDefaultRootWindow");
        private static readonly delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> Property =
            (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)X("XGetWindowProperty");
        private static readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int> QueryTree =
            (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)X("XQueryTree");
        private static readonly delegate* unmanaged<void*, int> Free = (delegate* unmanaged<void*, int>)X("XFree");
        private static readonly delegate* unmanaged<nint, nuint, int, int, int> MoveWindow = (delegate* unmanaged<nint, nuint, int, int, int>)X("XMoveWindow");
        private static readonly delegate* unmanaged<nint, int> Flush = (delegate* unmanaged<nint, int>)X("XFlush");

        private static nint X(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;

        public static bool AnnouncesFullScreen(nint display)
        {
            // Without libX11 there is nothing to ask: leave the request to the system as before.
            if (Intern == null || Root == null || Property == null || QueryTree == null || Free == null) return true;
            nuint check, supported, fullScreen;
            // Asked only if they exist: an atom no client ever made cannot be set on the root window.
            fixed (byte* name = "_NET_SUPPORTING_WM_CHECK\0"u8) check = Intern(display, name, 1);
            fixed (byte* name = "_NET_SUPPORTED\0"u8) supported = Intern(display, name, 1);
            fixed (byte* name = "_NET_WM_STATE_FULLSCREEN\0"u8) fullScreen = Intern(display, name, 1);
            if (check == 0 || supported == 0 || fullScreen == 0) return false;
            var root = Root(display);
            var manager = Values(display, root, check);
            return manager.Count > 0 && IsChild(display, root, manager[0]) && Values(display, root, supported).Contains(fullScreen);
        }

        public static bool Move(nint display, nuint window, int x, int y)
        {
            if (MoveWindow == null || Flush == null || window == 0) return false;
            MoveWindow(display, window, x, y);
            Flush(display);
            return true;
        }

        /// <summary>A 32-bit property's items (they arrive as C longs); empty when it is not set.</summary>
        private static List<nuint> Values(nint display, nuint window, nuint name)
        {
            nuint type, count, after;
            int format;
            byte* data = null;
            const int Success = 0, AnyPropertyType = 0;
            var values = new List<nuint>();
            // At most 4,096 items: more than any window manager announces.
            if (Property(display, window, name, 0, 4096, 0, AnyPropertyType, &type, &format, &count, &after, &data) != Success) return values;
            if (data != null && format == 32)
                for (nuint i = 0; i < count; i++) values.Add(((nuint*)data)[i]);
            if (data != null) Free(data);
            return values;
        }

        /// <summary>
        /// Whether a window is a child of the root: asking the window itself would end the process with the default
        /// error handler when it is gone, asking the root for its children cannot fail.
        /// </summary>
        private static bool IsChild(nint display, nuint root, nuint window)
        {
            nuint rootReturn, parent;
            nuint* children = null;
            uint count;
            if (QueryTree(display, root, &rootReturn, &parent, &children, &count) == 0) return false;
            var found = false;
            for (uint i = 0; i < count && !found; i++) found = children[i] == window;
            if (children != null) Free(children);
            return found;
        }
    }
}
