namespace Engine.Desktop;

/// <summary>
/// Turns the button state polled once a frame, together with the presses and releases seen as they arrived, into the
/// state the engine sees each frame. A press and release that both fall between two polls would leave the polled
/// state unchanged and the click lost: it is passed on as a press this frame and a release the next (and a quick
/// release and press again as a release, then a press), so every click reaches the engine as a tap.
/// </summary>
internal sealed class ClickTracker
{
    private int _presses, _releases;
    private bool _reported;
    private bool? _due;

    /// <summary>One press (true) or release (false) of the button, as it arrived.</summary>
    public void Saw(bool pressed)
    {
        if (pressed) _presses++; else _releases++;
    }

    /// <summary>Drops what was seen while the engine was not listening (the window out of focus).</summary>
    public void Forget()
    {
        _presses = _releases = 0;
        _due = null;
    }

    /// <summary>The state for the engine this frame, given the polled state.</summary>
    public bool Next(bool polled)
    {
        bool reported;
        if (_due is { } due)
        {
            // What arrived meanwhile waits for the next frame: a second quick click follows the first.
            _due = null;
            _reported = due;
            return due;
        }
        else if (!_reported && !polled && _presses > 0)
        {
            reported = true;
            _due = false;
        }
        else if (_reported && polled && _releases > 0)
        {
            reported = false;
            _due = true;
        }
        else reported = polled;
        _presses = _releases = 0;
        _reported = reported;
        return reported;
    }
}
