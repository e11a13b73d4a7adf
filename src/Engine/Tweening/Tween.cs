using System.Numerics;

namespace Engine.Tweening;

internal enum TweenKind { Value, Move, MoveLocal, MoveAnchored, Scale, Rotate, Alpha, Color, Delay }

/// <summary>
/// One running tween. Values are carried as four floats; the kind says what they drive. A tween belongs to an
/// object: cancelling the object's tweens, or destroying it, ends it without its completion callback.
/// </summary>
public sealed class Tween
{
    internal TweenKind kind;
    internal GameObject? owner;
    internal Vector4 from, to;
    internal bool fromCurrent;
    internal int dims;
    internal float duration, delay, elapsed;
    internal Ease ease = Ease.Linear;
    internal bool realTime, started;
    internal Action<float>? onFloat;
    internal Action<Vector2>? onVector2;
    internal Action<Vector3>? onVector3;
    internal Action<Color>? onColor;
    internal Action? onComplete;

    public bool IsDone { get; internal set; }
    public GameObject? Owner => owner;

    public Tween SetEase(Ease value) { ease = value; return this; }
    public Tween SetDelay(float seconds) { delay = Math.Max(0, seconds); return this; }
    /// <summary>Runs on real time, so a time scale of 0 does not hold it.</summary>
    public Tween SetIgnoreTimeScale(bool value = true) { realTime = value; return this; }
    public Tween SetOnComplete(Action action) { onComplete = action; return this; }
    public Tween SetOnUpdate(Action<float> action) { onFloat = action; return this; }
    public Tween SetOnUpdate(Action<Vector2> action) { onVector2 = action; return this; }
    public Tween SetOnUpdate(Action<Vector3> action) { onVector3 = action; return this; }
    public Tween SetOnUpdate(Action<Color> action) { onColor = action; return this; }

    public void Cancel() => IsDone = true;
}
