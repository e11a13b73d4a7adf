using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>The title scene: its start button, Enter and the back key.</summary>
public sealed class Menu : Behaviour
{
    /// <summary>The start button: Return starts only while a tap could reach it, not under the first start's consent panel.</summary>
    public Button? play;

    protected override void Awake()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Localization.SetDictionary(Localization.TableName);
    }

    /// <summary>The first launch goes straight to a table, later ones to the lobby. Bound to the start button.</summary>
    public void StartGame()
    {
        var profile = BaseProfile.instance;
        string target;
        if (profile.firstGameLaunch)
        {
            profile.firstGameLaunch = false;
            target = "Game";
        }
        else target = "Preferences";
        SceneLoader.ThroughLoader(target);
    }

    protected override void Update()
    {
        if (BackKey.Pressed()) Application.Quit();
        if (Input.GetKeyDown(Key.Return) && (play is null || KeyboardSelection.CanReach(play)) && Input.ConsumeKeyDown(Key.Return))
            SceneLoader.ThroughLoader("Game");
    }
}

/// <summary>The lobby scene between the title and the table.</summary>
public sealed class Preferences : Behaviour
{
    protected override void Awake()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Localization.SetDictionary(Localization.TableName);
    }

    /// <summary>Bound to the lobby's deal button.</summary>
    public void StartGame() => SceneLoader.ThroughLoader("Game");

    /// <summary>Bound to the lobby's back button.</summary>
    public void StartMenu() => SceneLoader.ThroughLoader("Menu");

    protected override void Update()
    {
        if (BackKey.Pressed()) SceneLoader.ThroughLoader("Menu");
        // Return over an open panel belongs to the panel, and on a control chosen with Tab to that control.
        if (Input.GetKeyDown(Key.Return) && !PopupPanel.isAnyPopupShowing && !GameDev.InterstitialWindowController.AnyOpen && Input.ConsumeKeyDown(Key.Return))
            SceneLoader.ThroughLoader("Game");
    }
}

/// <summary>The back key for a scene's own handler: an open popup panel or promotional window answers it first, once per press.</summary>
public static class BackKey
{
    public static bool Pressed() => Input.GetKeyDown(Key.Escape) && !PopupPanel.isAnyPopupShowing && !GameDev.InterstitialWindowController.AnyOpen && Input.ConsumeKeyDown(Key.Escape);
}

/// <summary>Going through the loader: name the target, then load "Dummy".</summary>
public static class SceneLoader
{
    public static void ThroughLoader(string target)
    {
        Dummy.sceneToLoad = target;
        SceneManager.LoadScene("Dummy");
    }
}
