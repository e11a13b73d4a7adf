namespace Engine.Java;

/// <summary>
/// The Java side of this process: the classes the host defined, found by name, and a count of the references the
/// game holds, so a caller that forgets to release one can be caught. "java.lang.String" and "java.util.HashMap"
/// are always present. Main thread only.
/// </summary>
public sealed class JavaVirtualMachine
{
    private readonly Dictionary<string, JavaClassDefinition> _classes = new(StringComparer.Ordinal);

    /// <summary>References (class handles and objects) created and not yet released.</summary>
    public int LiveReferences { get; internal set; }

    public JavaVirtualMachine(IEnumerable<JavaClassDefinition> classes)
    {
        Define(new JavaClassDefinition("java.lang.String", args => args is [string s] ? s : ""));
        Define(new JavaClassDefinition("java.util.HashMap", _ => new Dictionary<object, object?>())
            .Method("put", "(" + JavaSignature.Object + JavaSignature.Object + ")" + JavaSignature.Object, (self, args) =>
            {
                var map = (Dictionary<object, object?>)self;
                var key = args[0] ?? throw new JavaException("java.lang.NullPointerException", "key");
                map.TryGetValue(key, out var previous);
                map[key] = args[1];
                return previous;
            })
            .Method("size", "()I", (self, _) => ((Dictionary<object, object?>)self).Count));
        foreach (var c in classes) Define(c);
    }

    public void Define(JavaClassDefinition definition) => _classes[definition.Name] = definition;

    internal JavaClassDefinition FindClass(string name)
        => _classes.TryGetValue(name, out var c) ? c : throw JavaException.ClassNotFound(name);

    /// <summary>Runs a Java method; whatever it throws reaches the caller as a <see cref="JavaException"/>.</summary>
    internal static object? Run(Func<object?> body)
    {
        try { return body(); }
        catch (JavaException) { throw; }
        catch (Exception e) { throw new JavaException("java.lang.RuntimeException", e.Message, e); }
    }
}
