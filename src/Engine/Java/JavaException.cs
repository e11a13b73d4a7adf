namespace Engine.Java;

/// <summary>
/// A failure on the Java side as a caller of the Java-call layer sees it: a missing class or method, or an exception
/// thrown inside a Java method. <see cref="JavaClassName"/> names the Java exception class.
/// </summary>
public sealed class JavaException : Exception
{
    public string JavaClassName { get; }

    public JavaException(string javaClassName, string message, Exception? inner = null)
        : base($"{javaClassName}: {message}", inner) => JavaClassName = javaClassName;

    internal static JavaException ClassNotFound(string name) => new("java.lang.ClassNotFoundException", name);

    internal static JavaException NoSuchMethod(string className, string method, string signature, bool isStatic)
        => new("java.lang.NoSuchMethodError", $"no {(isStatic ? "static " : "")}method \"L{JavaSignature.Internal(className)};.{method}{signature}\"");
}
