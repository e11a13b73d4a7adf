using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The tweening facility: value tweens with per-step callbacks, moves, scales, rotations, alpha and colour of objects,
/// delayed calls. Tweens run on scaled game time unless told to ignore the time scale.
/// </summary>
public static class Tweens
{
    private static TweenEngine Engine => Runtime.Current.Tweens;

    public static Tween Value(GameObject? owner, float from, float to, float time, Action<float> onUpdate)
        => Engine.Add(new Tween { kind = TweenKind.Value, owner = owner, dims = 1, from = new Vector4(from, 0, 0, 0), to = new Vector4(to, 0, 0, 0), duration = time, onFloat = onUpdate });

    public static Tween Value(GameObject? owner, Vector2 from, Vector2 to, float time, Action<Vector2> onUpdate)
        => Engine.Add(new Tween { kind = TweenKind.Value, owner = owner, dims = 2, from = new Vector4(from, 0, 0), to = new Vector4(to, 0, 0), duration = time, onVector2 = onUpdate });

    public static Tween Value(GameObject? owner, Vector3 from, Vector3 to, float time, Action<Vector3> onUpdate)
        => Engine.Add(new Tween { kind = TweenKind.Value, owner = owner, dims = 3, from = new Vector4(from, 0), to = new Vector4(to, 0), duration = time, onVector3 = onUpdate });

    public static Tween Value(GameObject? owner, Color from, Color to, float time, Action<Color> onUpdate)
        => Engine.Add(new Tween { kind = TweenKind.Value, owner = owner, dims = 4, from = new Vector4(from.r, from.g, from.b, from.a), to = new Vector4(to.r, to.g, to.b, to.a), duration = time, onColor = onUpdate });

    /// <summary>Moves in world space from where the object is when the tween starts.</summary>
    public static Tween Move(GameObject go, Vector3 to, float time) => FromCurrent(go, TweenKind.Move, new Vector4(to, 0), time);
    public static Tween MoveLocal(GameObject go, Vector3 to, float time) => FromCurrent(go, TweenKind.MoveLocal, new Vector4(to, 0), time);
    /// <summary>Moves a rectangle's anchored position.</summary>
    public static Tween MoveAnchored(GameObject go, Vector2 to, float time) => FromCurrent(go, TweenKind.MoveAnchored, new Vector4(to, 0, 0), time);
    public static Tween Scale(GameObject go, Vector3 to, float time) => FromCurrent(go, TweenKind.Scale, new Vector4(to, 0), time);
    /// <summary>Turns the local Euler angles (degrees) to a target.</summary>
    public static Tween Rotate(GameObject go, Vector3 toEuler, float time) => FromCurrent(go, TweenKind.Rotate, new Vector4(toEuler, 0), time);
    /// <summary>The alpha of the object's transparency group, graphic or renderer.</summary>
    public static Tween Alpha(GameObject go, float to, float time) => FromCurrent(go, TweenKind.Alpha, new Vector4(to, 0, 0, 0), time);
    public static Tween Color(GameObject go, Color to, float time) => FromCurrent(go, TweenKind.Color, new Vector4(to.r, to.g, to.b, to.a), time);

    /// <summary>Calls an action once after a delay.</summary>
    public static Tween DelayedCall(GameObject? owner, float delay, Action action)
        => Engine.Add(new Tween { kind = TweenKind.Delay, owner = owner, duration = delay, onComplete = action });

    /// <summary>Ends every tween of the object without calling their completion.</summary>
    public static void Cancel(GameObject go) => Engine.CancelAll(go);

    public static bool IsTweening(GameObject go) => Engine.IsTweening(go);

    private static Tween FromCurrent(GameObject go, TweenKind kind, Vector4 to, float time)
        => Engine.Add(new Tween { kind = kind, owner = go, to = to, duration = time, fromCurrent = true });
}
