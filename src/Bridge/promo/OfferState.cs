namespace GameDev;

/// <summary>The remote configuration's, the promotional layer's and the package loader's process-wide state, as a new process has it.</summary>
internal static class OfferState
{
    internal static void ResetProcessState()
    {
        ZinConfigsParser.RemconconfigsHandler.ResetProcessState();
        OrvoParseData.ResetProcessState();
        InterstitialManager.ResetProcessState();
        InterstitialEventManager.ResetProcessState();
        InterstitialTimerManager.ResetProcessState();
        InterstitialContainer.ResetProcessState();
        OrvoInfoManager.ResetProcessState();
        Mark.ResetProcessState();
        BlockManager.ResetProcessState();
        BottomBannerManager.ResetProcessState();
        AnaliticsBridge.ResetProcessState();
        AnalyticsDictionaryExtensions.analyticsKeys.Clear();
        CustomCode.CustomResourcesManagerAssetBundles.ResetProcessState();
    }
}
