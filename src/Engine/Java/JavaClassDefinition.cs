namespace Engine.Java;

/// <summary>
/// A class of the Java side, written in C#: static and instance methods kept by name and signature, and an optional
/// constructor. Arguments arrive as C# values (strings, ints, bools, or the instance behind an object reference).
/// </summary>
public sealed class JavaClassDefinition
{
    private readonly Dictionary<(string, string), Func<object?[], object?>> _statics = new();
    private readonly Dictionary<(string, string), Func<object, object?[], object?>> _methods = new();
    private readonly Func<object?[], object>? _constructor;

    public string Name { get; }

    public JavaClassDefinition(string name, Func<object?[], object>? constructor = null)
    {
        Name = name;
        _constructor = constructor;
    }

    public JavaClassDefinition Static(string name, string signature, Func<object?[], object?> body)
    {
        _statics[(name, signature)] = body;
        return this;
    }

    /// <summary>A static method returning nothing.</summary>
    public JavaClassDefinition Static(string name, string signature, Action<object?[]> body)
        => Static(name, signature, args => { body(args); return null; });

    public JavaClassDefinition Method(string name, string signature, Func<object, object?[], object?> body)
    {
        _methods[(name, signature)] = body;
        return this;
    }

    internal Func<object?[], object?> FindStatic(string name, string signature)
        => _statics.TryGetValue((name, signature), out var body) ? body : throw JavaException.NoSuchMethod(Name, name, signature, isStatic: true);

    internal Func<object, object?[], object?> FindMethod(string name, string signature)
        => _methods.TryGetValue((name, signature), out var body) ? body : throw JavaException.NoSuchMethod(Name, name, signature, isStatic: false);

    internal object Construct(object?[] args)
        => _constructor is null ? throw new JavaException("java.lang.InstantiationException", Name) : _constructor(args);
}
