using Engine;

namespace Bridge;

/// <summary>An effect player wrapping the audio source on its object.</summary>
public sealed class VoxSound : Behaviour
{
    public void PlayOneShot()
    {
        var source = GetComponent<AudioSource>();
        source?.PlayOneShot(source.clip);
    }
}
