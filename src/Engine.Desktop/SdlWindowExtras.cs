using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The window details MonoGame does not expose: the icon from our own pixels, the screensaver switch, waiting for
/// the drawing to finish and a minimum window size. They call the SDL library MonoGame has already loaded; where it cannot be found they
/// quietly do nothing.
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
}
