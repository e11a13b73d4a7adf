using System.Collections;

namespace Engine;

internal enum RoutinePhase { Update, EndOfFrame }

/// <summary>Resumes routines once per frame according to what each one waits for.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    private int _walking;

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Runtime.Current.Log.Error($"Routine not started: '{owner.name}' is inactive.");
            routine.IsDone = true;
            return routine;
        }
        _running.Add(routine);
        owner.routines.Add(routine);
        Step(Runtime.Current, routine);
        return routine;
    }

    public void Stop(Routine routine) => Finish(routine, resumeParent: false);

    public void StopAll(Behaviour owner)
    {
        if (owner.routines.Count == 0) return;
        for (var i = owner.routines.Count - 1; i >= 0; i--) Finish(owner.routines[i], resumeParent: false);
    }

    public void Resume(Runtime rt, RoutinePhase phase)
    {
        _walking++;
        var frame = rt.Time.frameCount;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && Ready(rt, r, phase, frame)) Step(rt, r);
        }
        _walking--;
        if (_walking == 0) _running.RemoveAll(static r => r.IsDone);
    }

    private static bool Ready(Runtime rt, Routine r, RoutinePhase phase, int frame)
    {
        switch (r.waitingOn)
        {
            case WaitForEndOfFrame:
                return phase == RoutinePhase.EndOfFrame;
            case Routine:
                return false; // resumed by the child when it ends
        }
        if (phase != RoutinePhase.Update || frame <= r.lastStepFrame) return false;
        return r.waitingOn switch
        {
            null => true,
            WaitForSeconds w => rt.Time.time - r.waitStartScaled >= w.seconds - 1e-6,
            WaitForSecondsRealtime w => rt.Time.realtimeSinceStartup - r.waitStartReal >= w.seconds - 1e-6,
            WaitUntil w => w.condition(),
            IAsyncOperation op => op.isDone,
            _ => true,
        };
    }

    private void Step(Runtime rt, Routine r)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.steps.MoveNext();
            }
            catch (Exception e)
            {
                rt.Log.Exception(e, $"routine of {r.owner.GetType().Name} on '{r.owner.name}'");
                more = false;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                Finish(r, resumeParent: true);
                return;
            }

            var yielded = r.steps.Current;
            if (yielded is IEnumerator nested)
                yielded = Start(r.owner, nested);
            if (yielded is Routine child)
            {
                if (child.IsDone) continue;
                child.waitingParent = r;
            }

            r.waitingOn = yielded;
            r.lastStepFrame = rt.Time.frameCount;
            r.waitStartScaled = rt.Time.time;
            r.waitStartReal = rt.Time.realtimeSinceStartup;
            if (yielded is WaitUntil w && w.condition()) continue;
            return;
        }
    }

    private void Finish(Routine r, bool resumeParent)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.owner.routines.Remove(r);
        if (_walking == 0) _running.Remove(r);
        var parent = r.waitingParent;
        r.waitingParent = null;
        r.RaiseEnded();
        if (resumeParent && parent is not null && !parent.IsDone) Step(Runtime.Current, parent);
    }
}
