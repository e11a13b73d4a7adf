using Engine;
using Engine.UI;

namespace Bridge;

public enum ToggleMode { Toggle = 0, SpriteSwap = 1, Alpha = 2 }

/// <summary>The sound settings: toggles and sliders bound to the two master volumes.</summary>
public sealed class SoundPanel : Behaviour
{
    public Toggle? soundToggle, musicToggle;
    public Slider? soundSlider, musicSlider;
    public ToggleMode toggleMode;
    public Sprite? soundOff, soundOn, musicOff, musicOn;
    public float offAlpha = 0.5f;
}
