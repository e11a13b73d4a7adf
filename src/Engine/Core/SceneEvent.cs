using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>A listener bound in scene data: a target and a public method name, with an optional fixed argument.</summary>
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    public object? argument;
    public bool hasArgument;

    internal void Invoke(object? dynamicArgument, bool hasDynamic)
    {
        var arg = hasArgument ? argument : hasDynamic ? dynamicArgument : null;
        switch (target)
        {
            case Component c when !c.IsDestroyed:
                MethodBinding.Invoke(c, methodName, arg, logMissing: true);
                break;
            case GameObject go when !go.IsDestroyed:
                go.SendMessage(methodName, arg);
                break;
        }
    }
}

/// <summary>
/// An event with listeners bound in scene data (kept by target and method name, so they can be looked up)
/// beside listeners added and removed at run time. Bound listeners run first, in their order.
/// </summary>
public class SceneEvent
{
    public readonly List<PersistentCall> persistentCalls = new();
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public int GetPersistentEventCount() => persistentCalls.Count;
    public string GetPersistentMethodName(int index) => persistentCalls[index].methodName;

    public void Invoke()
    {
        foreach (var call in persistentCalls) call.Invoke(null, hasDynamic: false);
        for (var i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>The same with one argument, passed to run-time listeners and to bound methods that take it.</summary>
public class SceneEvent<T>
{
    public readonly List<PersistentCall> persistentCalls = new();
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public int GetPersistentEventCount() => persistentCalls.Count;
    public string GetPersistentMethodName(int index) => persistentCalls[index].methodName;

    public void Invoke(T value)
    {
        foreach (var call in persistentCalls) call.Invoke(value, hasDynamic: true);
        for (var i = 0; i < _listeners.Count; i++) _listeners[i](value);
    }
}

/// <summary>Finds and calls public methods by name, as scene bindings and routines started by name need.</summary>
internal static class MethodBinding
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    private static MethodInfo[] Candidates(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethod)
            .OrderBy(m => m.GetParameters().Length)
            .ToArray());

    /// <summary>Calls the method with the argument when it takes one, else without; false when there is no such method.</summary>
    public static bool Invoke(Component target, string method, object? argument, bool logMissing = false)
    {
        var m = Pick(target.GetType(), method, argument);
        if (m is null)
        {
            if (logMissing) Runtime.Current.Log.Error($"Method '{method}' not found on {target.GetType().Name} of '{target.name}'.");
            return false;
        }
        var ps = m.GetParameters();
        try
        {
            m.Invoke(target, ps.Length == 0 ? null : [Convert(argument, ps[0].ParameterType)]);
        }
        catch (TargetInvocationException e)
        {
            Runtime.Current.Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{method} on '{target.name}'");
        }
        return true;
    }

    public static System.Collections.IEnumerator? InvokeRoutine(Behaviour target, string method, object? argument)
    {
        var m = Pick(target.GetType(), method, argument);
        if (m is null || !typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Runtime.Current.Log.Error($"Routine '{method}' not found on {target.GetType().Name} of '{target.name}'.");
            return null;
        }
        var ps = m.GetParameters();
        return (System.Collections.IEnumerator?)m.Invoke(target, ps.Length == 0 ? null : [Convert(argument, ps[0].ParameterType)]);
    }

    private static MethodInfo? Pick(Type type, string name, object? argument)
    {
        var all = Candidates(type, name);
        if (all.Length == 0) return null;
        if (argument is not null)
            foreach (var m in all)
                if (m.GetParameters() is [var p] && (p.ParameterType.IsInstanceOfType(argument) || IsConvertible(argument, p.ParameterType)))
                    return m;
        return all[0];
    }

    private static bool IsConvertible(object value, Type to)
        => (value is IConvertible && (to.IsPrimitive || to.IsEnum)) || (to == typeof(bool) && value is int);

    private static object? Convert(object? value, Type to)
    {
        if (value is null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value)) return value;
        if (to.IsEnum) return Enum.ToObject(to, System.Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
    }
}
