using System.Collections;
using Engine;

namespace GameDev;

/// <summary>Delayed and repeating calls run on a component's routines, on game time or on real time.</summary>
public static class InvokeExtensions
{
    /// <summary>The running repeating call of each component; a component has at most one. An entry leaves when its
    /// routine ends, also when the component's object is switched off or destroyed.</summary>
    public static readonly Dictionary<Behaviour, Routine> invokeList = new();

    public static void IvokeActionRepeating(this Behaviour component, float delay, float repeatTime, Action action, bool ignoreTimescale)
    {
        if (invokeList.ContainsKey(component))
        {
            Debug.LogError("A repeating invoke is already running in this behaviour");
            return;
        }
        var routine = component.StartCoroutine(Repeating(delay, repeatTime, action, ignoreTimescale));
        if (routine.IsDone) return; // not started: the object is inactive, which the engine reports
        invokeList[component] = routine;
        routine.Ended += () =>
        {
            if (invokeList.TryGetValue(component, out var registered) && registered == routine) invokeList.Remove(component);
        };
    }

    public static void CancelInvokeActionRepeating(this Behaviour component)
    {
        if (!invokeList.Remove(component, out var routine))
        {
            Debug.LogError("No repeating invokes found in this behaviour");
            return;
        }
        component.StopCoroutine(routine);
    }

    public static void InvokeAction(this Behaviour component, float delay, Action action, bool ignoreTimescale)
        => component.StartCoroutine(Once(delay, action, ignoreTimescale));

    private static IEnumerator Once(float delay, Action action, bool ignoreTimescale)
    {
        yield return Wait(delay, ignoreTimescale);
        action();
    }

    /// <summary>The first call comes after delay plus one period.</summary>
    private static IEnumerator Repeating(float delay, float repeatTime, Action action, bool ignoreTimescale)
    {
        yield return Wait(delay, ignoreTimescale);
        while (true)
        {
            yield return Wait(repeatTime, ignoreTimescale);
            action();
        }
    }

    /// <summary>
    /// On real time the frame in which the wait begins counts too, and the wait ends at the first frame that
    /// finds the remaining time negative: a wait of 0 lasts one frame, a negative one ends at once.
    /// </summary>
    private static IEnumerator Wait(float seconds, bool ignoreTimescale)
    {
        if (!ignoreTimescale)
        {
            yield return new WaitForSeconds(seconds);
            yield break;
        }
        while (seconds >= 0f)
        {
            seconds -= Time.unscaledDeltaTime;
            yield return null;
        }
    }
}
