using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Turns the button state polled once a frame, together with the presses and releases seen as they arrived, into the
/// state the engine sees each frame. A press and release that both fall between two polls would leave the polled
/// state unchanged and the click lost: it is passed on as a press this frame and a release the next (and a quick
/// release and press again as a release, then a press), so every click reaches the engine as a tap. Each change
/// comes with the place where its press or release happened, not where the pointer has got to by the next poll.
/// </summary>
internal sealed class ClickTracker
{
    // Enough for any frame a hand can click in; more are counted but not placed.
    private const int MostPlaced = 16;
    private readonly List<(bool pressed, Vector2 at)> _seen = new(MostPlaced);
    private int _presses, _releases;
    private bool _reported;
    private (bool pressed, Vector2? at)? _due;

    /// <summary>One press (true) or release (false) of the button, as it arrived, at a place in window pixels.</summary>
    public void Saw(bool pressed, Vector2 at)
    {
        if (pressed) _presses++; else _releases++;
        if (_seen.Count < MostPlaced) _seen.Add((pressed, at));
    }

    /// <summary>Drops what was seen while the engine was not listening (the window out of focus).</summary>
    public void Forget()
    {
        _presses = _releases = 0;
        _seen.Clear();
        _due = null;
    }

    /// <summary>
    /// The state for the engine this frame, given the polled state; <paramref name="at"/> is where the press or release
    /// behind a change happened, or null when the state is unchanged or no event was seen for it.
    /// </summary>
    public bool Next(bool polled, out Vector2? at)
    {
        bool reported;
        at = null;
        if (_due is { } due)
        {
            // What arrived meanwhile waits for the next frame: a second quick click follows the first.
            _due = null;
            _reported = due.pressed;
            at = due.at;
            return due.pressed;
        }
        if (!_reported && !polled && _presses > 0)
        {
            // A click between two polls: where it went down, then where it came up after that.
            var press = First(true, 0);
            reported = true;
            at = press >= 0 ? _seen[press].at : null;
            _due = (false, press >= 0 && First(false, press + 1) is var up and >= 0 ? _seen[up].at : null);
        }
        else if (_reported && polled && _releases > 0)
        {
            // Let go and pressed again: where it came up, then where the hold that goes on began.
            var up = First(false, 0);
            reported = false;
            at = up >= 0 ? _seen[up].at : null;
            _due = (true, Last(true) is var down and >= 0 ? _seen[down].at : null);
        }
        else
        {
            reported = polled;
            // A polled change: the latest event of that kind is the one that made it.
            if (reported != _reported && Last(reported) is var i and >= 0) at = _seen[i].at;
        }
        _presses = _releases = 0;
        _seen.Clear();
        _reported = reported;
        return reported;
    }

    private int First(bool pressed, int from)
    {
        for (var i = from; i < _seen.Count; i++)
            if (_seen[i].pressed == pressed) return i;
        return -1;
    }

    private int Last(bool pressed)
    {
        for (var i = _seen.Count - 1; i >= 0; i--)
            if (_seen[i].pressed == pressed) return i;
        return -1;
    }
}
