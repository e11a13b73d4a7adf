using System.Collections;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// MonoGame frees the driver's side of a disposed texture, buffer or shader only when a frame is presented: a
/// disposal waits in a list for the swap after the next one. A window shown by rectangles never swaps, so without
/// this every texture let go (a scene's pictures, a panel's shade copy) would keep its memory in the driver. Run at
/// the end of each frame that is not swapped, it does what the swap does with those lists.
/// </summary>
internal sealed class PendingDisposals
{
    /// <summary>Logged when the graphics library has no such lists: then only swapped frames free what is disposed.</summary>
    public const string Missing = "Disposed textures are freed only when a frame is swapped: the graphics library's disposal lists were not found.";

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private readonly GraphicsDevice _device;
    private readonly FieldInfo _thisFrame, _nextFrame, _lock;
    private readonly MethodInfo _free;

    private PendingDisposals(GraphicsDevice device, FieldInfo thisFrame, FieldInfo nextFrame, FieldInfo gate, MethodInfo free)
    {
        _device = device;
        (_thisFrame, _nextFrame, _lock, _free) = (thisFrame, nextFrame, gate, free);
    }

    /// <summary>The lists of the device, or null (and a swapless window then keeps what it disposes) where the library has none.</summary>
    public static PendingDisposals? Of(GraphicsDevice device)
    {
        var type = typeof(GraphicsDevice);
        if (type.GetField("_disposeThisFrame", Instance) is not { } thisFrame || type.GetField("_disposeNextFrame", Instance) is not { } nextFrame
            || type.GetField("_disposeActionsLock", Instance) is not { } gate || thisFrame.FieldType != nextFrame.FieldType
            || !typeof(IList).IsAssignableFrom(thisFrame.FieldType) || thisFrame.FieldType.GetGenericArguments() is not [var handle]
            || handle.GetMethod("Free", Instance, Type.EmptyTypes) is not { } free)
            return null;
        return new PendingDisposals(device, thisFrame, nextFrame, gate, free);
    }

    /// <summary>Frees what was disposed before the last frame, and moves what was disposed since to the next one.</summary>
    public void FrameShown()
    {
        var thisFrame = (IList)_thisFrame.GetValue(_device)!;
        for (var i = 0; i < thisFrame.Count; i++) _free.Invoke(thisFrame[i], null);
        thisFrame.Clear();
        lock (_lock.GetValue(_device)!)
        {
            _thisFrame.SetValue(_device, _nextFrame.GetValue(_device));
            _nextFrame.SetValue(_device, thisFrame);
        }
    }
}
