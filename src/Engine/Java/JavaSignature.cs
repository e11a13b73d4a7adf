namespace Engine.Java;

/// <summary>Method signatures in the Java type descriptor notation, derived from the C# values of a call.</summary>
public static class JavaSignature
{
    public const string String = "Ljava/lang/String;";
    public const string Object = "Ljava/lang/Object;";

    /// <summary>"com.example.Name" as the descriptor notation writes it: "com/example/Name".</summary>
    public static string Internal(string className) => className.Replace('.', '/');

    /// <summary>The descriptor of a call with these arguments and result type, e.g. "(Ljava/lang/String;I)Z".</summary>
    public static string Of(Type result, object?[] args)
    {
        var sb = new System.Text.StringBuilder("(");
        foreach (var a in args) sb.Append(Descriptor(a));
        return sb.Append(')').Append(Descriptor(result)).ToString();
    }

    private static string Descriptor(object? value) => value switch
    {
        null => Object,
        string => String,
        int => "I",
        bool => "Z",
        long => "J",
        float => "F",
        double => "D",
        JavaObject o => "L" + Internal(o.ClassName) + ";",
        _ => throw new ArgumentException($"{value.GetType().Name} cannot cross to Java"),
    };

    private static string Descriptor(Type t)
    {
        if (t == typeof(void)) return "V";
        if (t == typeof(string)) return String;
        if (t == typeof(int)) return "I";
        if (t == typeof(bool)) return "Z";
        if (t == typeof(long)) return "J";
        if (t == typeof(float)) return "F";
        if (t == typeof(double)) return "D";
        if (t == typeof(JavaObject)) return Object;
        throw new ArgumentException($"{t.Name} cannot come back from Java");
    }
}
