using System.Collections;
using Engine;

namespace ZinEvents;

/// <summary>
/// Stops the game's time and sound while an interstitial is on screen, and keeps them stopped when a scene loaded
/// meanwhile starts its time again. Holds at most one pending pause.
/// </summary>
public static class PauseController
{
    public static bool needToPause;
    public static float previousTimeScale = 1f;
    public static bool previousAudioListenerPauseState;

    public static void Init()
    {
        Ad.Interstitial.Impression -= PauseApp;
        Ad.Interstitial.Closed -= ResumeApp;
        Ad.Interstitial.Impression += PauseApp;
        Ad.Interstitial.Closed += ResumeApp;
    }

    internal static void ResetProcessState()
    {
        needToPause = previousAudioListenerPauseState = false;
        previousTimeScale = 1f;
    }

    public static void PauseApp()
    {
        needToPause = true;
        // A second pause sees time already stopped and keeps the first stored values.
        if (Time.timeScale > 0) previousTimeScale = Time.timeScale;
        if (!AudioListener.pause) previousAudioListenerPauseState = false;
        Time.timeScale = 0;
        AudioListener.pause = true;
    }

    public static void ResumeApp()
    {
        needToPause = false;
        Time.timeScale = previousTimeScale;
        AudioListener.pause = previousAudioListenerPauseState;
    }

    /// <summary>Resumed once per frame: re-pauses whatever restarted time while the pause is pending.</summary>
    public static IEnumerator SetPauseIfNecessery()
    {
        while (needToPause)
        {
            if (Time.timeScale > 0) PauseApp();
            yield return null;
        }
    }
}
