using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// What the window does differently when OpenGL is drawn by the processor (Mesa's llvmpipe and its kin): each
/// sample, each anisotropic tap and each rasteriser thread woken per frame is paid for by the processor.
/// </summary>
public static partial class SoftwareRasteriser
{
    /// <summary>
    /// Rasteriser threads for Mesa's llvmpipe, unless the user chose a number. By default it starts one per core and
    /// wakes them all for every frame; for frames that change a few hundred thousand pixels the waking costs more
    /// than the threads save (a bare window at 60 frames a second: about 40 % of a core with fifteen, 15 % with one).
    /// Four, where there are as many cores: a whole picture (a new deal's first frame, a panel's shade fading) is
    /// done within a frame, and the idle scenes, which patch a few thousand pixels, cost the same as with two.
    /// </summary>
    public static int Threads => Math.Clamp(Environment.ProcessorCount, 1, 4);

    /// <summary>Whether an OpenGL renderer of this name draws on the processor rather than a graphics chip.</summary>
    public static bool Is(string rendererName)
        => rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
           || rendererName.Contains("swrast", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    private static bool _limited;

    /// <summary>
    /// Sets the thread count for the driver, which reads it when the first window's context is made; hardware
    /// drivers ignore it. The process environment of .NET is its own copy, so the C library's is set.
    /// </summary>
    public static void LimitThreads()
    {
        // Once only: setenv must not run while other threads may read the environment.
        if (_limited) return;
        _limited = true;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("LP_NUM_THREADS") is not null) return;
        try
        {
            SetEnv("LP_NUM_THREADS", Threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's setenv the driver keeps its own choice.
        }
    }

    /// <summary>The filtering drawn with: anisotropic taps are the dearest per pixel on the processor, trilinear looks alike at the game's scales.</summary>
    public static Engine.TextureFiltering Filtering(Engine.TextureFiltering asked, bool software)
        => software && asked == Engine.TextureFiltering.Anisotropic ? Engine.TextureFiltering.Trilinear : asked;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
