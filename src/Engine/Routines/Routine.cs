using System.Collections;

namespace Engine;

/// <summary>A running step-wise routine: an iterator resumed by the scheduler according to what it last yielded.</summary>
public sealed class Routine
{
    internal readonly IEnumerator steps;
    internal readonly Behaviour owner;
    internal object? waitingOn;
    internal double waitStartScaled, waitStartReal;
    internal int lastStepFrame;
    internal Routine? waitingParent;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once when the routine ends: run out, stopped, or its object switched off or destroyed.</summary>
    public event Action? Ended;

    internal void RaiseEnded()
    {
        var ended = Ended;
        Ended = null;
        ended?.Invoke();
    }

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        this.owner = owner;
        this.steps = steps;
    }
}

/// <summary>Resume after this many seconds of scaled game time (a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume once the condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

/// <summary>Something a routine can wait for until it reports done, such as an asynchronous scene load.</summary>
public interface IAsyncOperation
{
    bool isDone { get; }
}
