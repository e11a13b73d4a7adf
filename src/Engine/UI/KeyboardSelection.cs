using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The keyboard selection for game code that moves it by its own keys (arrows between cards, say). It holds to the
/// same rule as Tab: only a control a tap could reach now is ever selected, and Return submits it.
/// </summary>
public static class KeyboardSelection
{
    public static GameObject? Selected => Runtime.Current.Events.Selected;

    public static bool Select(Selectable control) => Runtime.Current.Events.Select(Runtime.Current, control);

    public static bool CanReach(Selectable control) => EventSystem.Reachable(Runtime.Current, control);

    /// <summary>The screen rectangle (design pixels, origin bottom left) that the last frame drew for the object's tap targets.</summary>
    public static (Vector2 Min, Vector2 Max)? ScreenBounds(GameObject go)
    {
        if (Runtime.Current.LastDrawList is not { } list) return null;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        foreach (var t in list.HitTargets)
        {
            if (t.Owner != go) continue;
            any = true;
            foreach (var p in (ReadOnlySpan<Vector2>)[t.P0, t.P1, t.P2, t.P3])
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return any ? (min, max) : null;
    }

    /// <summary>A screen point in the local space of a rectangle.</summary>
    public static Vector2 ScreenToLocal(RectTransform rect, Vector2 screen) => EventSystem.ScreenToLocal(rect, screen);
}
