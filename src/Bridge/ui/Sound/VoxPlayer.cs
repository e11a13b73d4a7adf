using Engine;

namespace Bridge;

/// <summary>What the music and effect players share: the audio source on their object and a local volume factor.</summary>
public abstract class VoxPlayer : Behaviour
{
    [SceneField] private protected float _localVolume = 1f;
    private AudioSource? _audio;

    public AudioSource? audioSource => _audio ??= GetComponent<AudioSource>();

    /// <summary>The object's own factor; setting it applies the output volume at once.</summary>
    public float localVolume
    {
        get => _localVolume;
        set
        {
            _localVolume = value;
            ApplyVolume();
        }
    }

    private protected abstract void ApplyVolume();
}
