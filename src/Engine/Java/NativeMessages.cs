using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Java;

/// <summary>
/// Messages from the native side to the game: each names an active scene object, a public method of one of its
/// behaviours and one string argument. <see cref="Send"/> may be called from any thread; delivery happens on the main
/// thread at the start of the next frame, in the order sent. A missing receiver is logged and the message dropped;
/// a receiver that throws is logged and the frame goes on.
/// </summary>
public sealed class NativeMessages
{
    private readonly ConcurrentQueue<(string objectName, string method, string message)> _queue = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    public void Send(string objectName, string method, string? message) => _queue.Enqueue((objectName, method, message ?? ""));

    public int Pending => _queue.Count;

    /// <summary>Delivers what was queued before this call; messages sent while delivering wait for the next frame.</summary>
    internal void Deliver(Runtime runtime)
    {
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var m); n--) Deliver(runtime, m.objectName, m.method, m.message);
    }

    private static void Deliver(Runtime runtime, string objectName, string method, string message)
    {
        var target = runtime.Scenes.FindActiveObject(objectName);
        if (target is null)
        {
            runtime.Log.Warning($"Native message {method}: no active object named '{objectName}'.");
            return;
        }
        var delivered = false;
        foreach (var c in target.components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var m = Receiver(b.GetType(), method);
            if (m is null) continue;
            delivered = true;
            try { m.Invoke(b, m.GetParameters().Length == 0 ? null : [message]); }
            catch (TargetInvocationException e) { runtime.Log.Exception(e.InnerException ?? e, $"{b.GetType().Name}.{method} on '{objectName}'"); }
        }
        if (!delivered) runtime.Log.Warning($"Native message {method}: '{objectName}' has no public receiver of that name.");
    }

    /// <summary>A public instance method of that name taking one string, or else taking nothing.</summary>
    private static MethodInfo? Receiver(Type type, string name) => Receivers.GetOrAdd((type, name), static key =>
    {
        var methods = key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == key.Item2 && !m.IsGenericMethod).ToArray();
        return methods.FirstOrDefault(m => m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
            ?? methods.FirstOrDefault(m => m.GetParameters().Length == 0);
    });
}
