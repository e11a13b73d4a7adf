using System.Reflection;
using Engine;

namespace Bridge.App;

/// <summary>
/// Lets the computer play a number of deals: after every frame, Tick says whether to go on. The game's Autoplay class
/// is looked up by name so that this head builds whether or not the game has it yet.
/// </summary>
public sealed class AutoplayDriver
{
    private readonly Func<bool> _tick;

    private AutoplayDriver(Func<bool> tick) => _tick = tick;

    public bool Tick() => _tick();

    public static AutoplayDriver? TryCreate(Runtime runtime, int deals, TextWriter output)
    {
        var type = typeof(BridgeGame).Assembly.GetType("Bridge.Autoplay");
        var tick = type?.GetMethod("Tick", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (type is null || tick is null) return null;
        var instance = Activator.CreateInstance(type, runtime, deals, output);
        return new AutoplayDriver(tick.CreateDelegate<Func<bool>>(instance));
    }
}
