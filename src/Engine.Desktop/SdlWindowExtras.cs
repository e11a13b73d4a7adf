using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The two window details MonoGame does not expose: the icon from our own pixels and the screensaver switch. Both
/// call the SDL library MonoGame has already loaded; where it cannot be found they quietly do nothing.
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

    private static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? f : 0;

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

    public static void AllowScreenSaver(bool allow)
    {
        var call = (delegate* unmanaged<void>)Export(allow ? "SDL_EnableScreenSaver" : "SDL_DisableScreenSaver");
        if (call != null) call();
    }
}
