namespace Engine.Java;

/// <summary>
/// A reference to a Java object: created by constructor or as a Java string, called through methods looked up by
/// name and signature, released with <see cref="Dispose"/>.
/// </summary>
public sealed class JavaObject : IDisposable
{
    private readonly JavaVirtualMachine _vm;
    private bool _released;

    public string ClassName { get; }

    /// <summary>The object on the Java side; what a Java method receives when this reference is passed to it.</summary>
    internal object Instance { get; }

    private JavaObject(JavaVirtualMachine vm, string className, object instance)
    {
        _vm = vm;
        ClassName = className;
        Instance = instance;
        vm.LiveReferences++;
    }

    /// <summary>A new object of the class, built by its constructor.</summary>
    public JavaObject(string className, params object?[] args) : this(Runtime.Current.Java, className, args) { }

    public JavaObject(JavaVirtualMachine vm, string className, params object?[] args)
        : this(vm, className, Construct(vm, className, args)) { }

    private static object Construct(JavaVirtualMachine vm, string className, object?[] args)
    {
        var definition = vm.FindClass(className);
        var values = Unwrap(args);
        return JavaVirtualMachine.Run(() => definition.Construct(values))!;
    }

    /// <summary>A new "java.lang.String" holding the text.</summary>
    public static JavaObject NewString(string text) => NewString(Runtime.Current.Java, text);

    public static JavaObject NewString(JavaVirtualMachine vm, string text) => new(vm, "java.lang.String", text);

    /// <summary>
    /// A new "java.util.HashMap" holding the pairs as Java strings, put in the pairs' order; the references made to
    /// fill it are released, and so is the map when filling it fails.
    /// </summary>
    public static JavaObject NewStringMap(IEnumerable<KeyValuePair<string, string>> pairs) => NewStringMap(Runtime.Current.Java, pairs);

    public static JavaObject NewStringMap(JavaVirtualMachine vm, IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var map = new JavaObject(vm, "java.util.HashMap");
        try
        {
            var put = map.GetMethod("put", "(" + JavaSignature.Object + JavaSignature.Object + ")" + JavaSignature.Object);
            foreach (var (key, value) in pairs)
            {
                using var javaKey = NewString(vm, key);
                using var javaValue = NewString(vm, value);
                map.Call(put, javaKey, javaValue)?.Dispose();
            }
            return map;
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }

    /// <summary>An instance method of this object's class with exactly this name and signature.</summary>
    public JavaMethod GetMethod(string name, string signature)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        return new JavaMethod(name, signature, _vm.FindClass(ClassName).FindMethod(name, signature));
    }

    /// <summary>Calls the method; an object result comes back as a new reference (null for a Java null).</summary>
    public JavaObject? Call(JavaMethod method, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(_released, this);
        var values = Unwrap(args);
        return Wrap(_vm, JavaVirtualMachine.Run(() => method.Body(Instance, values)));
    }

    /// <summary>The Java string's text, for a reference to a "java.lang.String".</summary>
    public string? AsString() => Instance as string;

    public void Dispose()
    {
        if (_released) return;
        _released = true;
        _vm.LiveReferences--;
    }

    internal static object?[] Unwrap(object?[] args)
    {
        var values = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is JavaObject o)
            {
                ObjectDisposedException.ThrowIf(o._released, o);
                values[i] = o.Instance;
            }
            else values[i] = args[i];
        }
        return values;
    }

    internal static JavaObject? Wrap(JavaVirtualMachine vm, object? instance) => instance switch
    {
        null => null,
        string s => new JavaObject(vm, "java.lang.String", s),
        System.Collections.IDictionary => new JavaObject(vm, "java.util.HashMap", instance),
        _ => new JavaObject(vm, "java.lang.Object", instance),
    };
}

/// <summary>A method found by name and signature, ready to be called on an object of its class.</summary>
public sealed class JavaMethod
{
    public string Name { get; }
    public string Signature { get; }
    internal Func<object, object?[], object?> Body { get; }

    internal JavaMethod(string name, string signature, Func<object, object?[], object?> body)
    {
        Name = name;
        Signature = signature;
        Body = body;
    }
}
