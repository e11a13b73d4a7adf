using Engine;
using Engine.UI;

namespace Bridge;

public enum PlayType { Play = 0, PlayOneShot = 1, PlayLoop = 2, Pause = 3, Stop = 4 }

/// <summary>Plays effects when the control on its object is pressed or clicked.</summary>
public sealed class VoxTapSound : Behaviour, IPointerClickHandler
{
    public bool checkInteractability = true;
    public VoxSound? downSound;
    public VoxSound? upSound;
    public PlayType downType = PlayType.PlayOneShot;
    public PlayType upType = PlayType.PlayOneShot;

    public void OnPointerClick(PointerEventData data) => upSound?.PlayOneShot();
}
