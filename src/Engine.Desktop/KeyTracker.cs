using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop;

/// <summary>What one key did between two frames, for the engine: nothing, the polled change, or a tap that came and went.</summary>
internal enum KeyChange { None, Down, Up, Tap, Repress }

/// <summary>
/// Counts each key's presses and releases as they arrive, so that a key tapped between two polls of the keyboard, which
/// leaves the polled state unchanged, still reaches the engine: as a press and a release in the same frame (or, for a
/// held key let go and pressed again, a release and a press). Repeats of a held key are not presses.
/// </summary>
internal sealed class KeyTracker
{
    // MonoGame's key values all lie below 256.
    private readonly byte[] _presses = new byte[256], _releases = new byte[256];

    public void Saw(XnaKeys key, bool pressed)
    {
        var i = (int)key;
        if (i <= 0 || i >= _presses.Length) return;
        var counts = pressed ? _presses : _releases;
        if (counts[i] < byte.MaxValue) counts[i]++;
    }

    /// <summary>The change to pass on for a key polled up or down at the last frame and now.</summary>
    public KeyChange Next(XnaKeys key, bool before, bool now)
    {
        if (now != before) return now ? KeyChange.Down : KeyChange.Up;
        var i = (int)key;
        if (i <= 0 || i >= _presses.Length) return KeyChange.None;
        if (!now && _presses[i] > 0) return KeyChange.Tap;
        if (now && _releases[i] > 0) return KeyChange.Repress;
        return KeyChange.None;
    }

    /// <summary>Starts counting afresh: after every frame, and for what arrived while the engine was not listening.</summary>
    public void Forget()
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
    }
}
