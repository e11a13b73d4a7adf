/*
 * Forwards the game's advertising, policy, network and sharing requests to static methods of one
 * Java class, found by name at run time. Most members are one-line calls into three helpers: Call
 * for commands, Query for bool and int answers, Text for strings. These helpers catch and log a
 * failure, then write an optional debug line. The Java class handle comes from the Class property,
 * which is read inside the try blocks, so failing to obtain it is handled like a failing call. The
 * consent members end in Unconnected and never reach Java.
 */
using Engine;
using Engine.Java;
using ZinLogging;

namespace ZinEvents;

/// <summary>
/// The bridge that calls the native plug-in's Java class. Every Java call is guarded: a missing class or method,
/// or an exception on the Java side, is logged and the caller gets false, 0 or the empty string.
/// </summary>
public sealed class AndroidBridge : INativeBridge
{
    /// <summary>
    /// The class is looked up by this text and its methods by the strings below, so a rename on the
    /// Java side still compiles here and shows up only as a logged exception.
    /// </summary>
    public const string JavaClassName = "com.qeb.events.Event";
    private const string ObjectLabel = " object: ";

    private static readonly ZinLogger Log = ZinEvents.logger;

    /// <summary>
    /// Null until the first Java call; replaced only together with _classVm, which records the
    /// virtual machine the handle was made for.
    /// </summary>
    private JavaClass? _class;
    private JavaVirtualMachine? _classVm;

    /// <summary>
    /// Switches the debug lines only; exceptions are logged whatever its value.
    /// </summary>
    public bool DebugMode { get; set; }

    public void NewSceneEvent() => Call("newScene", "Call Android. NewScene. From: com.qeb.events.Event.newScene");
    public void PauseSceneEvent() => Call("pauseScene", "Call Android. PauseSceneEvent");
    public void ResumeSceneEvent() => Call("resumeScene", "Call Android. ResumeSceneEvent");
    public void ApplicationInactiveEvent() => Call("applicationInactive", "Call Android. ApplicationInactiveEvent");

    /// <summary>
    /// Makes no Java call: the orientation is only written to the log, and only in debug mode.
    /// </summary>
    public void OrientationChangeEvent() => DebugLine("Call Android. OrientationChangeEvent. orientation: " + Screen.orientation);

    public void AddAdListener(string objectName, string bannerType)
    {
        Log.Log("TRYING TO ADD LISTENER");
        // The bool answer is dropped, so a listener that Java declines leaves no trace here; only
        // an exception is logged.
        try { Class.CallStatic<bool>("addAdListener", objectName, bannerType); }
        catch (Exception e)
        {
            Log.Log("EXCEPTION AT ADD LISTENER");
            Log.LogException(e);
        }
        DebugLine("Call Android. AddAdListener." + ObjectLabel + objectName + "; bannerType: " + bannerType);
    }

    public void RemoveAdListener(string objectName, string bannerType)
        => Query<bool>("removeAdListener", _ => "Call Android. RemoveAdListener." + ObjectLabel + objectName + "; bannerType: " + bannerType, objectName, bannerType);

    /// <summary>
    /// Java receives two strings, the object's name and the literal "onCrossClicked"; renaming a
    /// handler in C# does not change that literal.
    /// </summary>
    public void EnableCross(string objectName) => Call("enableCross", "Call Android. EnableCross." + ObjectLabel + objectName, objectName, "onCrossClicked");
    public bool IsAdDisabled() => Query<bool>("isAdDisabled", r => "Call Android. IsAdDisabled: " + r);
    public void DisableAd(string objectName) => Call("disableAd", "Call Android. DisableAd." + ObjectLabel + objectName, objectName, "AdDisabledMessageHandler");
    public void EnableAd(string objectName) => Call("enableAd", "Call Android. EnableAd." + ObjectLabel + objectName, objectName, "AdEnabledMessageHandler");
    public void SetBannerVisible(bool value) => Call("setBannerVisible", "Call Android. SetBannerVisible to " + value, value);
    public bool SetInterstitialListener(string objectName) => Query<bool>("setInterstitialListener", _ => "Call Android. SetInterstitialListener." + ObjectLabel + objectName, objectName);
    public void RemoveInterstitialListener() => Call("removeInterstitialListener", "Call Android. RemoveInterstitialListener");
    public bool IsInterstitialReady() => Query<bool>("isInterstitialReady", r => "Call Android. IsInterstitialReady: " + r);
    public void ShowInterstitial() => Call("showInterstitial", "Call Android. ShowInterstitial");
    public bool setInterstitialDelay(int seconds) => Query<bool>("setInterstitialDelay", r => "Call Android. setInterstitialDelay: " + r, seconds);
    /// <summary>
    /// A failed call also gives 0, so the caller cannot tell it from a real delay of 0.
    /// </summary>
    public int getCurrentInterstitialDelay() => Query<int>("getCurrentInterstitialDelay", r => "Call Android. getCurrentInterstitialDelay: " + r);
    public int TimeAfterInterstitial() => Query<int>("timeAfterInterstitial", r => "Call Android. TimeAfterInterstitial: " + r);
    public void ShowRewardedVideo() => Call("showRewardedVideo", "Call Android. ShowRewardedVideo");
    public bool IsRewardedVideoReady() => Query<bool>("isRewardedVideoReady", r => "Call Android. IsRewardedVideoReady: " + r);
    public bool IsCommercialReady() => Query<bool>("isCommercialInterstitialReady", r => "Call Android. IS_COMMERCIAL_READY: " + r);
    /// <summary>
    /// Ad.Banner takes 0 as unknown and uses the banner height instead: width 0 with height 50 is
    /// reported as 50.
    /// </summary>
    public int GetBannerWidth() => Query<int>("getBannerWidth", _ => "Call Android. GetBannerWidth");
    public int GetBannerHeight() => Query<int>("getBannerHeight", _ => "Call Android. GetBannerHeight");
    public void ShowPolicyContent() => Call("showPolicyContent", "Call Android. ShowPolicyContent");
    public void ShowRegisterPolicyContent() => Call("showRegisterPolicyContent", "Call Android. ShowRegisterPolicyContent");
    public string GetPrivacyUrl() => Text("getPrivacyUrl", "Call Android. GetPrivacyUrl");
    public string GetEulaUrl() => Text("getEulaUrl", "Call Android. GetEulaUrl");
    public string GetTosUrl() => Text("getTosUrl", "Call Android. GetTosUrl");
    public string GetRegisterText() => Text("getRegisterText", "Call Android. GetRegisterText");
    public bool IsPolicyReady() => Query<bool>("isPolicyReady", r => "Call Android. IsPolicyReady: " + r);

    // The consent flow and its state are not reached through this class on this target.
    public void StartGDPR() => Unconnected(nameof(StartGDPR));
    public bool IsPolicyShown() => Unconnected(nameof(IsPolicyShown));
    public bool IsBasePolicyRequired() => Unconnected(nameof(IsBasePolicyRequired));
    public bool IsRegisterPolicyRequired() => Unconnected(nameof(IsRegisterPolicyRequired));
    public bool IsBasePolicyAccepted() => Unconnected(nameof(IsBasePolicyAccepted));
    public bool IsRegisterPolicyAccepted() => Unconnected(nameof(IsRegisterPolicyAccepted));
    public bool IsRegisterPolicyRevoked() => Unconnected(nameof(IsRegisterPolicyRevoked));
    public string GetPolicyError()
    {
        // Called for its debug line only; the false it returns is ignored.
        Unconnected(nameof(GetPolicyError));
        return "";
    }

    public void CheckInternetAccess(string url) => Call("checkInternetAccess", "Call Android. CheckInternetAccess", url);
    public void StartInternetChecking(string url, int timeInterval) => Call("startInternetChecking", "Call Android. StartInternetChecking", url, timeInterval);
    public void StopInternetChecking() => Call("stopInternetChecking", "Call Android. StopInternetChecking");
    public string GetSocialNetworks() => Text("getSocialNetworks", "Call Android. GetSocialNetworks");

    public void Share(string networkName, IReadOnlyDictionary<string, string> parameters)
    {
        try
        {
            // The Java map is released when the try block is left, after the call has returned or
            // thrown.
            using var map = JavaObject.NewStringMap(parameters);
            Class.CallStatic("share", networkName, map);
        }
        catch (Exception e)
        {
            Log.LogException(e);
            // Leaves before the debug line, so that line appears only when the call went through;
            // Call, in contrast, writes its line after a failure too.
            return;
        }
        DebugLine("Call Android. Share");
    }

    /// <summary>
    /// The handle is made on first use and kept; it belongs to the running engine's Java side, so an engine started
    /// afresh in the same process (as tests do) gets its own.
    /// </summary>
    private JavaClass Class
    {
        get
        {
            var vm = Runtime.Current.Java;
            if (_class is null || _classVm != vm)
            {
                // Assigned before _classVm: if the constructor throws, both fields keep their old
                // values and the next call tries again.
                _class = new JavaClass(vm, JavaClassName);
                _classVm = vm;
            }
            return _class;
        }
    }

    private void Call(string method, string debugLine, params object[] args)
    {
        try { Class.CallStatic(method, args); }
        catch (Exception e) { Log.LogException(e); }
        DebugLine(debugLine);
    }

    /// <summary>
    /// The struct constraint makes the fallback a plain false or 0 instead of null.
    /// </summary>
    private T Query<T>(string method, Func<string, string> debugLine, params object[] args) where T : struct
    {
        T result = default;
        try { result = Class.CallStatic<T>(method, args); }
        catch (Exception e) { Log.LogException(e); }
        // Runs after a failure as well: if isInterstitialReady throws, the line ends in "False",
        // just as for a genuine no.
        DebugLine(debugLine(Convert.ToString(result, System.Globalization.CultureInfo.InvariantCulture)!));
        return result;
    }

    private string Text(string method, string debugLine)
    {
        var result = "";
        // A null from Java becomes the empty string, and an exception leaves the initial one in
        // place, so callers never get null.
        try { result = Class.CallStatic<string>(method) ?? ""; }
        catch (Exception e) { Log.LogException(e); }
        DebugLine(debugLine);
        return result;
    }

    /// <summary>
    /// The constant false lets the bool members return this call directly, so "not required" and
    /// "not accepted" are both answered without asking Java.
    /// </summary>
    private bool Unconnected(string operation)
    {
        if (DebugMode) Engine.Debug.Log("Call Android. " + operation);
        return false;
    }

    /// <summary>
    /// Callers build the text before this check, so its cost is paid even with debug mode off.
    /// </summary>
    private void DebugLine(string line)
    {
        if (DebugMode) Log.Log(line);
    }
}
