namespace Metrova;

// Stand-in until the configuration reader is on main; replaced then.
internal static class ZinConfigsWait
{
    public static void WhenParsed(Action a) => a();
    public static string Payment() => "_ALL";
}
