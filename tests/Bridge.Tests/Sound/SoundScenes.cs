namespace Bridge.Tests.Sound;

/// <summary>Scene data for the sound tests: effect players, a music object and a settings panel.</summary>
internal static class SoundScenes
{
    public static string Music(string clip, float localVolume = 1f) => $$"""
        objects:
          - name: Music
            components:
              - AudioSource: { clip: {{clip}}, loop: true }
              - VoxMusic: { localVolume: {{localVolume.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }
        """;

    public const string Settings = """
        objects:
          - name: Music
            components:
              - AudioSource: { clip: Music/Menu, loop: true }
              - VoxMusic
          - name: Sounds
            children:
              - name: Tap
                components: [ AudioSource: { clip: Clips/Tap }, VoxSound ]
              - name: Rain
                components: [ AudioSource: { clip: Clips/Rain, loop: true }, VoxSound: { localVolume: 0.5 } ]
              - name: Wind
                components: [ AudioSource: { clip: Clips/Wind, loop: true }, VoxSound: { useMusicVolume: true } ]
          - name: Canvas
            components: [ Canvas ]
            children:
              - name: Settings
                rect: { stretch: true }
                components:
                  - SoundPanel:
                      soundToggle: /Canvas/Settings/SoundToggle
                      soundSlider: /Canvas/Settings/SoundSlider
                      musicToggle: /Canvas/Settings/MusicToggle
                      musicSlider: /Canvas/Settings/MusicSlider
                      toggleMode: SpriteSwap
                      soundOn: Icons/SoundOn
                      soundOff: Icons/SoundOff
                      musicOn: Icons/MusicOn
                      musicOff: Icons/MusicOff
                children:
                  - name: SoundToggle
                    rect: { pos: [-300, 100], size: [100, 100] }
                    components: [ Image: { sprite: UI/Box }, Toggle ]
                    children:
                      - name: Icon
                        rect: { stretch: true }
                        components: [ Image: { sprite: Icons/SoundOn, raycastTarget: false } ]
                  - name: SoundSlider
                    rect: { pos: [100, 100], size: [400, 40] }
                    components: [ Image: { sprite: UI/Bar }, Slider ]
                  - name: MusicToggle
                    rect: { pos: [-300, -100], size: [100, 100] }
                    components: [ Image: { sprite: UI/Box }, Toggle ]
                    children:
                      - name: Icon
                        rect: { stretch: true }
                        components: [ Image: { sprite: Icons/MusicOn, raycastTarget: false } ]
                  - name: MusicSlider
                    rect: { pos: [100, -100], size: [400, 40] }
                    components: [ Image: { sprite: UI/Bar }, Slider ]
              - name: Disabled
                rect: { pos: [-400, -400], size: [200, 80] }
                components:
                  - Image: { sprite: UI/Button }
                  - Button: { interactable: false }
                  - VoxTapSound: { upSound: /Sounds/Tap, downSound: /Sounds/Tap }
              - name: Enabled
                rect: { pos: [400, -400], size: [200, 80] }
                components:
                  - Image: { sprite: UI/Button }
                  - Button
                  - VoxTapSound: { upSound: /Sounds/Tap, downSound: /Sounds/Rain, downType: PlayLoop }
        """;
}
