using Engine;

namespace Bridge;

/// <summary>
/// A fitting component: it fits its object when it starts, as on a phone, and again after the window changed size,
/// since a desktop window can be resized at any time.
/// </summary>
public abstract class ScreenFitter : Behaviour
{
    private ScreenShape _shape;

    /// <summary>Fits the object to the current screen.</summary>
    protected abstract void Refit();

    protected override void Start()
    {
        _shape.Changed();
        Refit();
    }

    protected override void LateUpdate()
    {
        if (_shape.Changed()) Refit();
    }
}
