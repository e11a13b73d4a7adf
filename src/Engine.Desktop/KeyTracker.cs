using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop;

/// <summary>What one key did between two frames, for the engine: nothing, the polled change, or a tap that came and went.</summary>
internal enum KeyChange { None, Down, Up, Tap, Repress }

/// <summary>
/// Counts each key's presses and releases as they arrive, so that a key tapped between two polls of the keyboard, which
/// leaves the polled state unchanged, still reaches the engine: as a press and a release in the same frame (or, for a
/// held key let go and pressed again, a release and a press). Several taps between two polls follow one a frame, as
/// the engine sees one press of a key per frame. Repeats of a held key are not presses.
/// </summary>
internal sealed class KeyTracker
{
    // MonoGame's key values all lie below 256.
    private readonly byte[] _presses = new byte[256], _releases = new byte[256], _due = new byte[256];

    /// <summary>
    /// True when Enter went down with Alt held since the last poll: a quick Alt+Enter can be over, Alt let go too,
    /// before the keyboard is polled, and its Enter must then still be the fullscreen shortcut, not a Return.
    /// </summary>
    public bool SawAltEnter { get; private set; }

    /// <param name="alt">Whether Alt was held as the key changed, as the event reports it.</param>
    public void Saw(XnaKeys key, bool pressed, bool alt = false)
    {
        if (key == XnaKeys.Enter && pressed && alt) SawAltEnter = true;
        var i = (int)key;
        if (i <= 0 || i >= _presses.Length) return;
        var counts = pressed ? _presses : _releases;
        if (counts[i] < byte.MaxValue) counts[i]++;
    }

    /// <summary>The change to pass on this frame for a key polled up or down at the last frame and now.</summary>
    public KeyChange Next(XnaKeys key, bool before, bool now)
    {
        var i = (int)key;
        var known = i > 0 && i < _presses.Length;
        if (now != before)
        {
            if (known) _due[i] = 0;
            return now ? KeyChange.Down : KeyChange.Up;
        }
        if (!known) return KeyChange.None;
        _due[i] = (byte)Math.Min(byte.MaxValue, _due[i] + (now ? _releases[i] : _presses[i]));
        if (_due[i] == 0) return KeyChange.None;
        _due[i]--;
        return now ? KeyChange.Repress : KeyChange.Tap;
    }

    /// <summary>Starts counting the next frame's presses and releases; taps still due stay due.</summary>
    public void Polled()
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
        SawAltEnter = false;
    }
}
