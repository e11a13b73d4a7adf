using Engine;

namespace Bridge;

/// <summary>
/// The game's time pause shared by pausing panels. The time scale found by the first panel is put back when the
/// last one lets go, so panels closed in another order than they opened never leave the game stopped.
/// </summary>
internal static class TimePause
{
    private static int _holders;
    private static float _resume = 1f;

    /// <summary>Stops the game's time; returns the time scale that will come back.</summary>
    public static float Hold()
    {
        if (_holders++ == 0) _resume = Time.timeScale;
        Time.timeScale = 0f;
        return _resume;
    }

    public static void Release()
    {
        if (_holders == 0) return;
        if (--_holders == 0) Time.timeScale = _resume;
    }

    internal static void ResetProcessState()
    {
        _holders = 0;
        _resume = 1f;
    }
}
