using Engine;
using Engine.UI;

namespace Bridge;

public enum PlayType { Play = 0, PlayOneShot = 1, PlayLoop = 2, Pause = 3, Stop = 4 }

/// <summary>Plays effects when the control on its object is pressed, clicked or submitted.</summary>
public sealed class VoxTapSound : Behaviour, IPointerDownHandler, IPointerClickHandler, ISubmitHandler
{
    public bool checkInteractability = true;
    public VoxSound? downSound;
    public VoxSound? upSound;
    public PlayType downType = PlayType.PlayOneShot;
    public PlayType upType = PlayType.PlayOneShot;
    public SceneEvent<PointerEventData> onPointerDown = new();
    public SceneEvent<PointerEventData> onPointerClick = new();

    public void OnPointerDown(PointerEventData data)
    {
        PlayWith(downSound, downType);
        onPointerDown.Invoke(data);
    }

    public void OnPointerClick(PointerEventData data)
    {
        PlayWith(upSound, upType);
        onPointerClick.Invoke(data);
    }

    public void OnSubmit(BaseEventData data) => PlayWith(downSound, downType);

    private void PlayWith(VoxSound? sound, PlayType type)
    {
        if (sound is null) return;
        if (checkInteractability && GetComponent<Selectable>() is { } control && !control.IsInteractable()) return;
        switch (type)
        {
            case PlayType.PlayOneShot: sound.PlayOneShot(); break;
            case PlayType.PlayLoop: sound.PlayLoop(); break;
            case PlayType.Pause: sound.Pause(); break;
            case PlayType.Stop: sound.Stop(); break;
            default: sound.Play(); break;
        }
    }
}
