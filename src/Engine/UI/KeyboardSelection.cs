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

    /// <summary>
    /// The screen rectangle (design pixels, origin bottom left) that the last frame drew for the object's tap targets,
    /// or for its children's when it has none of its own.
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? ScreenBounds(GameObject go)
        => Runtime.Current.LastDrawList is { } list && FocusRing.Bounds(list, go) is { } r ? (new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMax)) : null;
}
