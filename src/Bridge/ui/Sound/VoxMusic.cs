using Engine;

namespace Bridge;

/// <summary>The music player; it survives scene changes.</summary>
public sealed class VoxMusic : Behaviour
{
    public bool loopMusic = true;

    protected override void Awake()
    {
        if (GetComponent<AudioSource>() is { } source)
        {
            source.loop = loopMusic;
            source.Play();
        }
    }
}
