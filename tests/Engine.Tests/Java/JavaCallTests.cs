using Engine.Java;

namespace Engine.Tests.Java;

public class JavaCallTests
{
    private static JavaVirtualMachine Vm() => new([
        new JavaClassDefinition("com.example.Tools")
            .Static("twice", "(I)I", a => (int)a[0]! * 2)
            .Static("greet", "(Ljava/lang/String;Z)Ljava/lang/String;", a => (bool)a[1]! ? "Hello " + a[0] : "hi")
            .Static("nothing", "()Ljava/lang/String;", _ => null)
            .Static("fail", "()Z", _ => throw new InvalidOperationException("broken inside"))
            .Static("size", "(Ljava/util/HashMap;)I", a => ((System.Collections.IDictionary)a[0]!).Count),
    ]);

    [Fact]
    public void Typed_static_calls_find_the_method_by_name_and_the_signature_of_their_arguments()
    {
        using var tools = new JavaClass(Vm(), "com.example.Tools");

        Assert.Equal(42, tools.CallStatic<int>("twice", 21));
        Assert.Equal("Hello Ann", tools.CallStatic<string>("greet", "Ann", true));
        Assert.Null(tools.CallStatic<string>("nothing"));
    }

    public static TheoryData<string, Func<JavaClass, object?>, string> Failures => new()
    {
        { "wrong argument type", c => c.CallStatic<int>("twice", "21"), "java.lang.NoSuchMethodError: no static method \"Lcom/example/Tools;.twice(Ljava/lang/String;)I\"" },
        { "wrong result type", c => c.CallStatic<bool>("twice", 21), "java.lang.NoSuchMethodError: no static method \"Lcom/example/Tools;.twice(I)Z\"" },
        { "unknown method", c => { c.CallStatic("gone"); return null; }, "java.lang.NoSuchMethodError: no static method \"Lcom/example/Tools;.gone()V\"" },
        { "exception inside", c => c.CallStatic<bool>("fail"), "java.lang.RuntimeException: broken inside" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_calls_throw_a_java_exception_naming_what_failed(string _, Func<JavaClass, object?> call, string message)
    {
        using var tools = new JavaClass(Vm(), "com.example.Tools");

        var e = Assert.Throws<JavaException>(() => call(tools));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_missing_class_fails_when_its_handle_is_made()
    {
        var e = Assert.Throws<JavaException>(() => new JavaClass(Vm(), "com.example.Missing"));
        Assert.Equal("java.lang.ClassNotFoundException", e.JavaClassName);
    }

    [Fact]
    public void A_hash_map_filled_through_put_reaches_a_java_method_and_every_reference_can_be_released()
    {
        var vm = Vm();
        using var tools = new JavaClass(vm, "com.example.Tools");
        using (var map = new JavaObject(vm, "java.util.HashMap"))
        {
            var put = map.GetMethod("put", "(Ljava/lang/Object;Ljava/lang/Object;)Ljava/lang/Object;");
            foreach (var (k, v) in new[] { ("a", "1"), ("b", "2"), ("a", "3") })
            {
                using var key = JavaObject.NewString(vm, k);
                using var value = JavaObject.NewString(vm, v);
                using var previous = map.Call(put, key, value);
                if (k == "a" && v == "3") Assert.Equal("1", previous!.AsString());
            }
            Assert.Equal(2, tools.CallStatic<int>("size", map));
            Assert.Throws<JavaException>(() => map.GetMethod("put", "(Ljava/lang/String;Ljava/lang/String;)V"));
        }

        Assert.Equal(1, vm.LiveReferences);
    }

    [Fact]
    public void A_map_of_texts_made_in_one_step_holds_the_last_value_of_each_key_and_leaves_only_itself_referenced()
    {
        var vm = Vm();
        using var tools = new JavaClass(vm, "com.example.Tools");
        using (var map = JavaObject.NewStringMap(vm, [new("a", "1"), new("b", "2"), new("a", "3")]))
        {
            Assert.Equal(2, vm.LiveReferences);
            Assert.Equal(2, tools.CallStatic<int>("size", map));
            Assert.Equal("3", ((System.Collections.IDictionary)map.Instance)["a"]);
        }
        Assert.Equal(1, vm.LiveReferences);
    }

    [Fact]
    public void A_released_reference_cannot_be_used()
    {
        var vm = Vm();
        var map = new JavaObject(vm, "java.util.HashMap");
        map.Dispose();
        using var tools = new JavaClass(vm, "com.example.Tools");

        Assert.Throws<ObjectDisposedException>(() => tools.CallStatic<int>("size", map));
        Assert.Equal(1, vm.LiveReferences);
    }
}
