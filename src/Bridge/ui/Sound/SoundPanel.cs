using Engine;
using Engine.UI;

namespace Bridge;

public enum ToggleMode { Toggle = 0, SpriteSwap = 1, Alpha = 2 }

/// <summary>
/// The sound settings: for effects and for music, an on/off toggle and a slider bound to the master volume.
/// A slider at 0 switches its toggle off; switching a toggle back on restores the volume it last had.
/// </summary>
public sealed class SoundPanel : Behaviour
{
    private const string OpenHandlerName = nameof(OnOpenSoundPanel);

    /// <summary>The volumes to restore on switch-on, shared by every panel for the life of the process.</summary>
    public static float sVol, mVol;

    public Toggle? soundToggle, musicToggle;
    public Slider? soundSlider, musicSlider;
    public ToggleMode toggleMode;
    public Sprite? soundOff, soundOn, musicOff, musicOn;
    public float offAlpha = 0.5f;

    public PopupPanel? panel;
    public Image? soundImage, musicImage;
    public Color tempColor;
    private VolumeBinding? _sound, _music;
    private Action? _openListener;

    public bool isChangedBySliderSound => _sound?.changedBySlider ?? false;
    public bool isChangedBySliderMusic => _music?.changedBySlider ?? false;

    protected override void Awake()
    {
        panel = GetComponent<PopupPanel>();
        if (panel is not null && !IsWired(panel.onOpenPanel))
        {
            _openListener = OnOpenSoundPanel;
            panel.onOpenPanel.AddListener(_openListener);
        }
        soundImage = FirstChildImage(soundToggle);
        musicImage = FirstChildImage(musicToggle);
        AddIconHandlers();
        if (soundToggle is null || soundSlider is null || musicToggle is null || musicSlider is null)
        {
            Debug.LogError("SoundPanel on " + gameObject.name + " needs both toggles and both sliders.");
            return;
        }
        // Handler order: effects slider, effects toggle, music slider, music toggle.
        _sound = new VolumeBinding(soundToggle, soundSlider, () => VoxSound.volume, v => VoxSound.volume = v, () => sVol, v => sVol = v);
        _music = new VolumeBinding(musicToggle, musicSlider, () => VoxMusic.volume, v => VoxMusic.volume = v, () => mVol, v => mVol = v);
    }

    protected override void Start()
    {
        if (panel is null) OnOpenSoundPanel();
    }

    protected override void OnDestroy()
    {
        if (panel is not null && _openListener is not null) panel.onOpenPanel.RemoveListener(_openListener);
    }

    private static bool IsWired(SceneEvent e)
    {
        for (var i = 0; i < e.GetPersistentEventCount(); i++)
            if (e.GetPersistentMethodName(i) == OpenHandlerName) return true;
        return false;
    }

    private static Image? FirstChildImage(Toggle? toggle)
        => toggle is not null && toggle.transform.childCount > 0 ? toggle.transform.GetChild(0).gameObject.GetComponent<Image>() : null;

    private void AddIconHandlers()
    {
        switch (toggleMode)
        {
            case ToggleMode.SpriteSwap:
                soundToggle?.onValueChanged.AddListener(on => SetIcon(soundImage, on ? soundOn : soundOff));
                musicToggle?.onValueChanged.AddListener(on => SetIcon(musicImage, on ? musicOn : musicOff));
                SetIcon(soundImage, MasterVolume.Sound == 0f ? soundOff : soundOn);
                SetIcon(musicImage, MasterVolume.Music == 0f ? musicOff : musicOn);
                break;
            case ToggleMode.Alpha:
                soundToggle?.onValueChanged.AddListener(on => Dim(soundImage, on));
                musicToggle?.onValueChanged.AddListener(on => Dim(musicImage, on));
                break;
        }
    }

    private static void SetIcon(Image? icon, Sprite? sprite)
    {
        if (icon is not null) icon.sprite = sprite;
    }

    /// <summary>In the alpha mode an icon shows the off state at the dim level.</summary>
    private void Dim(Image? icon, bool on)
    {
        if (icon is null) return;
        tempColor = icon.color with { a = on ? 1f : offAlpha };
        icon.color = tempColor;
    }

    /// <summary>Shows the stored volumes.</summary>
    public void OnOpenSoundPanel()
    {
        _sound?.ShowStored();
        _music?.ShowStored();
    }

    /// <summary>
    /// One toggle and its slider over one master volume. A slider moved to 0 switches the toggle off without
    /// touching the volume to restore; switching the toggle on restores it (0.5 when none is known).
    /// </summary>
    private sealed class VolumeBinding
    {
        private readonly Toggle _toggle;
        private readonly Slider _slider;
        private readonly Func<float> _getMaster;
        private readonly Action<float> _setMaster;
        private readonly Func<float> _getRestore;
        private readonly Action<float> _setRestore;

        public bool changedBySlider;

        public VolumeBinding(Toggle toggle, Slider slider, Func<float> getMaster, Action<float> setMaster, Func<float> getRestore, Action<float> setRestore)
        {
            _toggle = toggle;
            _slider = slider;
            _getMaster = getMaster;
            _setMaster = setMaster;
            _getRestore = getRestore;
            _setRestore = setRestore;
            slider.onValueChanged.AddListener(OnSlider);
            toggle.onValueChanged.AddListener(OnToggle);
        }

        /// <summary>
        /// A toggle put into place here counts as moved by its slider, so that showing the panel neither overwrites
        /// the volume to restore nor changes the stored volume.
        /// </summary>
        public void ShowStored()
        {
            var on = _getMaster() != 0f;
            if (_toggle.isOn != on)
            {
                changedBySlider = true;
                _toggle.isOn = on;
            }
            _slider.value = _getMaster();
        }

        private void OnSlider(float v)
        {
            _setMaster(v);
            if (v > 0 == _toggle.isOn) return;
            changedBySlider = true;
            _toggle.isOn = v > 0;
            if (v > 0) _setRestore(v);
        }

        private void OnToggle(bool on)
        {
            if (changedBySlider)
            {
                changedBySlider = false;
                return;
            }
            if (on)
            {
                if (_getRestore() == 0f) _setRestore(0.5f);
                _slider.value = _getRestore();
                return;
            }
            _setRestore(_getMaster());
            _setMaster(0f);
            _slider.value = 0f;
        }
    }
}
