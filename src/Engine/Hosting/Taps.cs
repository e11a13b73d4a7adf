using System.Numerics;

namespace Engine.Hosting;

/// <summary>Taps what the last frame showed, through the same input a player's pointer uses.</summary>
public static class Taps
{
    /// <summary>Where the object caught the pointer in the last frame (the middle of its topmost target), if it did.</summary>
    public static Vector2? ScreenCentre(Runtime runtime, GameObject go)
    {
        if (runtime.LastDrawList is not { } list) return null;
        for (var i = list.HitTargets.Count - 1; i >= 0; i--)
        {
            var t = list.HitTargets[i];
            if (t.Owner == go) return (t.P0 + t.P1 + t.P2 + t.P3) / 4;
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
