/*
 * Wraps the policy, connectivity and sharing operations in three static classes of the same shape.
 * Requests go out through NativeBridge; outcomes come in through the On...Event methods, which
 * raise the matching event. The events are static, so a handler stays attached, and its object
 * stays in memory, until it unsubscribes or ResetProcessState clears the class.
 */
namespace ZinEvents;

/// <summary>The native side's consent and legal texts; outcomes of the consent flow arrive as these events.</summary>
public static class Policy
{
    public static event Action? Ready;
    public static event Action? Shown;
    public static event Action<string>? Error;
    /// <summary>
    /// Carries only the type string given to OnAcceptedEvent, and one CheckStatus call can raise it
    /// twice.
    /// </summary>
    public static event Action<string>? Accepted;
    public static event Action<string>? Revoked;

    public static bool IsReady() => NativeBridge.IsPolicyReady();
    public static void ShowPolicyContent() => NativeBridge.ShowPolicyContent();
    public static void ShowRegisterPolicyContent() => NativeBridge.ShowRegisterPolicyContent();
    public static string GetPrivacyUrl() => NativeBridge.GetPrivacyUrl();
    public static string GetEulaUrl() => NativeBridge.GetEulaUrl();
    public static string GetTosUrl() => NativeBridge.GetTosUrl();
    public static string GetRegisterText() => NativeBridge.GetRegisterText();
    public static void StartGDPR() => NativeBridge.StartGDPR();
    public static bool IsPolicyShown() => NativeBridge.IsPolicyShown();
    public static bool IsBasePolicyRequired() => NativeBridge.IsBasePolicyRequired();
    public static bool IsRegisterPolicyRequired() => NativeBridge.IsRegisterPolicyRequired();
    public static bool IsBasePolicyAccepted() => NativeBridge.IsBasePolicyAccepted();
    public static bool IsRegisterPolicyAccepted() => NativeBridge.IsRegisterPolicyAccepted();
    public static bool IsRegisterPolicyRevoked() => NativeBridge.IsRegisterPolicyRevoked();
    public static string GetPolicyError() => NativeBridge.GetPolicyError();

    /// <summary>
    /// Drops all handlers at once, which only the declaring class can do to an event. The consent
    /// state held by the bridge is untouched, and subscribers have to attach again.
    /// </summary>
    internal static void ResetProcessState()
    {
        Ready = Shown = null;
        // Assigned apart from the two above because these three events have a different delegate
        // type.
        Error = Accepted = Revoked = null;
    }

    /// <summary>
    /// An event with no handler is null, hence the conditional call. Nothing is queued: whoever
    /// subscribes after the event was raised does not hear of it.
    /// </summary>
    public static void OnReadyEvent() => Ready?.Invoke();
    public static void OnShownEvent() => Shown?.Invoke();
    public static void OnErrorEvent(string type) => Error?.Invoke(type);
    public static void OnAcceptedEvent(string type) => Accepted?.Invoke(type);
    public static void OnRevokedEvent(string type) => Revoked?.Invoke(type);

    /// <summary>The three tests run independently, in this order.</summary>
    public static void CheckStatus(string type)
    {
        // Each test asks the bridge afresh, so a handler run by one can affect the next. With the
        // base policy accepted and the register policy revoked, Accepted fires first and Revoked
        // second, both with the same type.
        if (IsBasePolicyAccepted()) OnAcceptedEvent(type);
        if (IsRegisterPolicyRevoked()) OnRevokedEvent(type);
        // When both policies are accepted, this raises Accepted a second time with the same
        // argument, so handlers must cope with the repeat.
        if (IsRegisterPolicyAccepted()) OnAcceptedEvent(type);
    }
}

/// <summary>Reachability probes run by the native side; each answer fires one of the two events.</summary>
public static class Internet
{
    /// <summary>
    /// Neither event carries the url, so a handler cannot tell which probe was answered when
    /// several addresses are in use.
    /// </summary>
    public static event Action? Succeeded;
    public static event Action? NotEstablished;

    public static void CheckInternetAccess(string url) => NativeBridge.CheckInternetAccess(url);
    public static void StartInternetChecking(string url, int timeInterval) => NativeBridge.StartInternetChecking(url, timeInterval);
    public static void StopInternetChecking() => NativeBridge.StopInternetChecking();

    internal static void ResetProcessState() => Succeeded = NotEstablished = null;

    public static void OnSucceededEvent() => Succeeded?.Invoke();
    public static void OnNotEstablishedEvent() => NotEstablished?.Invoke();
}

/// <summary>Sharing through the networks the native side offers.</summary>
public static class Sharing
{
    public static event Action? Completed;
    public static event Action? Canceled;
    public static event Action<string>? Error;

    public static List<string> GetSocialNetworks() => NativeBridge.GetSocialNetworks();
    public static void Share(string networkName, IReadOnlyDictionary<string, string> parameters) => NativeBridge.Share(networkName, parameters);

    /// <summary>
    /// Detaches all sharing handlers; an outcome that arrives afterwards is dropped unless someone
    /// has subscribed again.
    /// </summary>
    internal static void ResetProcessState()
    {
        Completed = Canceled = null;
        Error = null;
    }

    public static void OnCompletedEvent() => Completed?.Invoke();
    public static void OnCanceledEvent() => Canceled?.Invoke();
    public static void OnErrorEvent(string errorText) => Error?.Invoke(errorText);
}
