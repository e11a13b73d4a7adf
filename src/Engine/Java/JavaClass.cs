namespace Engine.Java;

/// <summary>
/// A handle to a Java class found by name, for typed static calls. Creating it fails with a
/// <see cref="JavaException"/> when the class does not exist; release it with <see cref="Dispose"/>.
/// </summary>
public sealed class JavaClass : IDisposable
{
    private readonly JavaVirtualMachine _vm;
    private readonly JavaClassDefinition _definition;
    private bool _released;

    public string Name => _definition.Name;

    public JavaClass(string className) : this(Runtime.Current.Java, className) { }

    public JavaClass(JavaVirtualMachine vm, string className)
    {
        _vm = vm;
        _definition = vm.FindClass(className);
        vm.LiveReferences++;
    }

    /// <summary>Calls a static method returning nothing; the signature follows from the arguments' types.</summary>
    public void CallStatic(string method, params object?[] args) => Invoke(typeof(void), method, args);

    /// <summary>Calls a static method returning <typeparamref name="T"/> (bool, int, string or <see cref="JavaObject"/>).</summary>
    public T CallStatic<T>(string method, params object?[] args)
    {
        var result = Invoke(typeof(T), method, args);
        if (typeof(T) == typeof(JavaObject)) return (T)(object)JavaObject.Wrap(_vm, result)!;
        if (result is null) return default!;
        return result is T t ? t : throw new JavaException("java.lang.ClassCastException", $"{Name}.{method} answered {result.GetType().Name}");
    }

    private object? Invoke(Type result, string method, object?[] args)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        var body = _definition.FindStatic(method, JavaSignature.Of(result, args));
        var values = JavaObject.Unwrap(args);
        return JavaVirtualMachine.Run(() => body(values));
    }

    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _vm.LiveReferences--;
    }
}
