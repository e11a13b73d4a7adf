using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Shows parts of the back buffer in the window without swapping, through GLX's copy-sub-buffer extension of Mesa.
/// A swap sends the whole picture to the display and leaves the back buffer undefined; copying only the rectangles
/// a frame changed keeps the back buffer whole, and on a processor-drawn window sends a fraction of the pixels.
/// Only made for a GLX context that offers the extension (X11 with Mesa); elsewhere frames are swapped as usual.
/// </summary>
internal sealed unsafe class RegionPresenter
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private readonly delegate* unmanaged<nint> _currentDisplay, _currentDrawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged<nint, nint, int, int, uint, uint, ulong, int, void*> _getImage;
    private readonly delegate* unmanaged<void*, int> _free;
    private readonly delegate* unmanaged<void> _flush;

    private RegionPresenter(delegate* unmanaged<nint> currentDisplay, delegate* unmanaged<nint> currentDrawable,
        delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer, nint gl, nint x11)
    {
        _flush = (delegate* unmanaged<void>)Export(gl, "glFlush");
        _currentDisplay = currentDisplay;
        _currentDrawable = currentDrawable;
        _copySubBuffer = copySubBuffer;
        _getImage = (delegate* unmanaged<nint, nint, int, int, uint, uint, ulong, int, void*>)Export(x11, "XGetImage");
        _free = (delegate* unmanaged<void*, int>)Export(x11, "XFree");
    }

    /// <summary>The presenter for the current context, or null when it is not GLX or lacks the extension.</summary>
    public static RegionPresenter? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        var currentDisplay = (delegate* unmanaged<nint>)Export(gl, "glXGetCurrentDisplay");
        var currentDrawable = (delegate* unmanaged<nint>)Export(gl, "glXGetCurrentDrawable");
        var extensions = (delegate* unmanaged<nint, int, nint>)Export(gl, "glXQueryExtensionsString");
        var procAddress = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
        var defaultScreen = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
        if (currentDisplay == null || currentDrawable == null || extensions == null || procAddress == null || defaultScreen == null) return null;
        // An EGL context (the offscreen driver, Wayland) leaves GLX with no current drawable.
        nint display = currentDisplay(), drawable = currentDrawable();
        if (display == 0 || drawable == 0) return null;
        var offered = Marshal.PtrToStringUTF8(extensions(display, defaultScreen(display))) ?? "";
        if (!offered.Split(' ').Contains(Extension)) return null;
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = procAddress(name);
        if (copy == 0 || !StaleSizeErrors.Ignore(x11, display)) return null;
        return new RegionPresenter(currentDisplay, currentDrawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy, gl, x11);
    }

    private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var f) ? f : 0;

    /// <summary>Hands the drawing sent so far to the driver, which on the processor fills it on threads of its own meanwhile.</summary>
    public void Flush()
    {
        if (_flush != null) _flush();
    }

    /// <summary>Shows a rectangle of the back buffer (window pixels, y down) in the window; false when the context is gone.</summary>
    public bool Show(in PixelBounds region, int windowHeight)
    {
        // Asked each time: the window's drawable is whatever the context draws to now.
        nint display = _currentDisplay(), drawable = _currentDrawable();
        if (display == 0 || drawable == 0) return false;
        int x = (int)region.X0, y = (int)region.Y0, w = (int)(region.X1 - region.X0), h = (int)(region.Y1 - region.Y0);
        // GLX counts rows from the bottom.
        if (w > 0 && h > 0) _copySubBuffer(display, drawable, x, windowHeight - y - h, w, h);
        return true;
    }

    /// <summary>What the window shows, as the display server has it: straight RGBA, top row first; null when unreadable.</summary>
    public byte[]? ReadShown(int width, int height)
    {
        nint display = _currentDisplay(), drawable = _currentDrawable();
        if (display == 0 || drawable == 0 || _getImage == null || _free == null) return null;
        const int ZPixmap = 2;
        var image = (XImage*)_getImage(display, drawable, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == null) return null;
        try
        {
            // A 24-bit visual keeps pixels in 32-bit words, blue in the low byte.
            if (image->BitsPerPixel != 32 || image->Width != width || image->Height != height || image->ByteOrder != 0) return null;
            var rgba = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                var row = image->Data + y * image->BytesPerLine;
                for (var x = 0; x < width; x++)
                {
                    var i = (y * width + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (row[x * 4 + 2], row[x * 4 + 1], row[x * 4], 255);
                }
            }
            return rgba;
        }
        finally
        {
            _free(image->Data);
            _free(image);
        }
    }

    /// <summary>The head of Xlib's image record, as far as it is read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
    }

    /// <summary>
    /// The display server refuses a copy into a window that has just changed size, before the game has heard of it
    /// (its shared-memory picture no longer fits), and Xlib's default answer to a refusal is to end the process.
    /// That one refusal is harmless: the resize that follows redraws the whole window. Every other error goes to
    /// the handler that was there before.
    /// </summary>
    private static class StaleSizeErrors
    {
        private const byte BadValue = 2, PutImage = 3;
        private static delegate* unmanaged<nint, ErrorEvent*, int> _previous;
        private static int _sharedMemoryRequest = -1;

        [StructLayout(LayoutKind.Sequential)]
        private struct ErrorEvent
        {
            public int Type;
            public nint Display;
            public nuint ResourceId, Serial;
            public byte ErrorCode, RequestCode, MinorCode;
        }

        public static bool Ignore(nint x11, nint display)
        {
            if (_sharedMemoryRequest >= 0) return true;
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");
            var set = (delegate* unmanaged<delegate* unmanaged<nint, ErrorEvent*, int>, delegate* unmanaged<nint, ErrorEvent*, int>>)Export(x11, "XSetErrorHandler");
            if (query == null || set == null) return false;
            int major, firstEvent, firstError;
            fixed (byte* name = "MIT-SHM\0"u8)
                if (query(display, name, &major, &firstEvent, &firstError) == 0) major = 0;
            _sharedMemoryRequest = major;
            _previous = set(&Handle);
            return true;
        }

        [UnmanagedCallersOnly]
        private static int Handle(nint display, ErrorEvent* error)
        {
            if (_sharedMemoryRequest > 0 && error->RequestCode == _sharedMemoryRequest && error->MinorCode == PutImage && error->ErrorCode == BadValue) return 0;
            return _previous != null ? _previous(display, error) : 0;
        }
    }
}
