using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>
/// Points SDL at its offscreen driver and OpenAL at its silent one, then checks once that an OpenGL window can really
/// be made. Tests that need one are skipped with SDL's own reason when it cannot.
/// </summary>
internal static unsafe class OffscreenVideo
{
    private static readonly Lazy<string?> Failure = new(Probe);

    /// <summary>Why no offscreen window can be opened here, or null when one can.</summary>
    public static string? Unavailable => Failure.Value;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static string? Probe()
    {
        SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
        SetEnv("ALSOFT_DRIVERS", "null", 0);
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
        if (!NativeLibrary.TryLoad(path, out var sdl)) return $"the SDL library is missing ({path})";
        var init = (delegate* unmanaged<uint, int>)NativeLibrary.GetExport(sdl, "SDL_Init");
        var quit = (delegate* unmanaged<void>)NativeLibrary.GetExport(sdl, "SDL_Quit");
        var getError = (delegate* unmanaged<nint>)NativeLibrary.GetExport(sdl, "SDL_GetError");
        var createWindow = (delegate* unmanaged<byte*, int, int, int, int, uint, nint>)NativeLibrary.GetExport(sdl, "SDL_CreateWindow");
        var destroyWindow = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(sdl, "SDL_DestroyWindow");
        var createContext = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(sdl, "SDL_GL_CreateContext");
        var deleteContext = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(sdl, "SDL_GL_DeleteContext");
        const uint video = 0x20, openGl = 0x2, hidden = 0x8;
        string Error(string step) => $"SDL offscreen video is unavailable: {step} failed ({Marshal.PtrToStringUTF8(getError())})";
        if (init(video) != 0) return Error("SDL_Init");
        try
        {
            var title = "probe\0"u8;
            fixed (byte* t = title)
            {
                var window = createWindow(t, 0, 0, 64, 64, openGl | hidden);
                if (window == 0) return Error("SDL_CreateWindow");
                var context = createContext(window);
                var failure = context == 0 ? Error("SDL_GL_CreateContext") : null;
                if (context != 0) deleteContext(context);
                destroyWindow(window);
                return failure;
            }
        }
        finally
        {
            quit();
        }
    }
}

/// <summary>A fact that needs a real (offscreen) OpenGL window.</summary>
public sealed class OffscreenFactAttribute : FactAttribute
{
    public OffscreenFactAttribute()
    {
        if (OffscreenVideo.Unavailable is { } reason) Skip = reason;
    }
}
