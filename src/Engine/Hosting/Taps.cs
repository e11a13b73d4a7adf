using System.Numerics;

namespace Engine.Hosting;

/// <summary>Taps what the last frame showed, through the same input a player's pointer uses.</summary>
public static class Taps
{
    /// <summary>A point where a tap in the last frame reaches the object, if one does.</summary>
    public static Vector2? ScreenCentre(Runtime runtime, GameObject go) => UI.EventSystem.TapPoint(runtime, go, throughChildren: false);

    /// <summary>Queues a press and a release on the object for the next frame; false when it was not shown.</summary>
    public static bool Tap(Runtime runtime, GameObject go)
    {
        if (ScreenCentre(runtime, go) is not { } centre) return false;
        runtime.Input.QueuePointer(centre, true);
        runtime.Input.QueuePointer(centre, false);
        return true;
    }
}
