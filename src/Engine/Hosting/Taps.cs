using System.Numerics;

namespace Engine.Hosting;

/// <summary>Taps what the last frame showed, through the same input a player's pointer uses.</summary>
public static class Taps
{
    /// <summary>
    /// A point where a tap in the last frame reaches the object: the middle of its topmost target if nothing covers
    /// it there, else the first uncovered point of a grid over it (cards of a fanned hand are mostly covered).
    /// </summary>
    public static Vector2? ScreenCentre(Runtime runtime, GameObject go)
    {
        if (runtime.LastDrawList is not { } list) return null;
        for (var i = list.HitTargets.Count - 1; i >= 0; i--)
        {
            var t = list.HitTargets[i];
            if (t.Owner != go) continue;
            const int steps = 6;
            for (var k = 0; k <= steps * steps; k++)
            {
                // k = 0 is the middle; then a grid from one corner to the other.
                var (u, v) = k == 0 ? (0.5f, 0.5f) : ((((k - 1) % steps) + 0.5f) / steps, (((k - 1) / steps) + 0.5f) / steps);
                var p = Vector2.Lerp(Vector2.Lerp(t.P0, t.P3, u), Vector2.Lerp(t.P1, t.P2, u), v);
                if (UI.EventSystem.HitTest(runtime, p) == go) return p;
            }
            return null;
        }
        return null;
    }

    /// <summary>Queues a press and a release on the object for the next frame; false when it was not shown.</summary>
    public static bool Tap(Runtime runtime, GameObject go)
    {
        if (ScreenCentre(runtime, go) is not { } centre) return false;
        runtime.Input.QueuePointer(centre, true);
        runtime.Input.QueuePointer(centre, false);
        return true;
    }
}
