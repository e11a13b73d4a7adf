using Engine;

namespace Bridge.Tests.Support;

/// <summary>The game's process-wide flags, put back to how a new process starts.</summary>
public static class ProcessState
{
    public static void Reset()
    {
        Game.isMove = Game.isShowing = Game.FlagStartGame = Game.isMulti = false;
        Tutorial.state = 0;
        OHMYGOSH.openedpanel = 0;
        Dummy.sceneToLoad = "Menu";
        DontDestroySecond.isLoaded = false;
        Undestroyable.instance = null;
        StoreNotice.instance = null;
        PresentationState.Reset();
        ZinEvents.ZinEvents.ResetProcessState();
    }
}

/// <summary>The presentation toolkit's process-wide state, put back to how a new process starts.</summary>
public static class PresentationState
{
    public static void Reset()
    {
        Bridge.Localization.ResetProcessState();
        VoxMusic.ResetProcessState();
        VoxSound.ResetProcessState();
        TimePause.ResetProcessState();
        SoundPanel.sVol = SoundPanel.mVol = 0f;
        GameDev.InvokeExtensions.invokeList.Clear();
        DateTimeUTCRequestManager.ResetProcessState();
        ZinLogging.ZinLoggerConsole.logs = null;
        ZinLogging.ZinLoggerConsole.collapsedLogs = null;
        ZinLogging.ZinLoggerConsole.lineSize = 300;
        ZinLogging.ZinLoggerConsole.customCodeEnable = ZinLogging.ZinLoggerConsole.customCodeIsInit = false;
        ZinLogging.ZinLoggerConsole.consoleExists = false;
        Metrova.EventManager.ResetProcessState();
        Metrova.NativeBridge.nativeBridge = null;
        Metrova.AndroidBridge.ResetProcessState();
        ZinConfigsParser.ZinParseJsonConfig.ResetProcessState();
        CustomCode.CustomResourcesManager.ResetProcessState();
        CustomCode.CustomQualitySetup.ResetProcessState();
        ZinLogging.ZinLoggerConsole.ResetProcessState();
        ZinLogging.ZinLoggerConsole.ccEnableConsole = false;
        ZinLogging.ZinLoggerConsole.ccFontSize = ZinLogging.ZinLoggerConsole.ccLineSize = 0;
        ZinUtils.ZinNetwork.ResetProcessState();
        ZinUtils.ZinFiles.ResetProcessState();
        GameDev.OfferState.ResetProcessState();
    }
}
