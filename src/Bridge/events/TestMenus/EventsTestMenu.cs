/*
 * Builds the page tree a tester uses to call the ad and social operations. Create gives Menu a
 * builder, which the Menu constructor runs at once to make the inner pages, then the pages that
 * hold them, and last the main page. Building only stores the button actions; they run when
 * pressed, so ZinEvents.currentObjectName is read at that moment.
 */
using ZinUtils;

namespace ZinEvents;

/// <summary>
/// The events plug-in's test menu: a tester fires every advertising and social operation by hand. Queries discard
/// their answers; the bridge's debug lines show them.
/// </summary>
public static class EventsTestMenu
{
    /// <summary>
    /// The page name is appended directly, so the last line reads, for example, "Current Position:
    /// Banner".
    /// </summary>
    public const string Title = "Custom Code Debug Menu\nPlugin: Zin Events\nCurrent Position: ";

    /// <summary>
    /// Each call makes a separate menu with its own page stack. The builder runs before
    /// mainMenuFolder is assigned, so it may use Folder and Back but not Current.
    /// </summary>
    public static Menu Create() => new(Title, menu =>
    {
        var social = menu.Folder("Social API",
            menu.Back(),
            Menu.Button("FB API", () =>
            {
                // The two profiles take different forms: this one uses text values and a date with
                // slashes, the VK one numeric codes and a date with dots. ConfigureFinished comes
                // after the setters in both.
                var profile = new ZinSocialAPI.FB();
                profile.SetBirthday("10/02/2000");
                profile.SetGender("male");
                profile.SetMaritalStatus("single");
                profile.ConfigureFinished();
            }),
            Menu.Button("VK API", () =>
            {
                var profile = new ZinSocialAPI.VK();
                profile.SetBirthday("20.02.1990");
                profile.SetGender(1);
                profile.SetMaritalStatus(6);
                profile.ConfigureFinished();
            }));
        // Seven buttons fill three rows of the three-column grid. The page box has room for four
        // rows under the title, so a page holds up to twelve buttons.
        var banner = menu.Folder("Banner",
            menu.Back(),
            Menu.Button("Add\nListener ", () => NativeBridge.AddAdListener(ZinEvents.currentObjectName, "banner")),
            Menu.Button("Remove\nListener ", () => NativeBridge.RemoveAdListener(ZinEvents.currentObjectName, "banner")),
            Menu.Button("Get\nWidth", () => Ad.Banner.GetBannerWidth()),
            Menu.Button("Get\nHeight", () => Ad.Banner.GetBannerHeight()),
            Menu.Button("Show\nBanner", () => Ad.Banner.SetBannerVisible(true)),
            Menu.Button("Hide\nBanner", () => Ad.Banner.SetBannerVisible(false)));
        var interstitial = menu.Folder("Interstitial",
            menu.Back(),
            Menu.Button("Add\nListener ", () => NativeBridge.AddAdListener(ZinEvents.currentObjectName, "interstitial")),
            Menu.Button("Remove\nListener ", () => NativeBridge.RemoveAdListener(ZinEvents.currentObjectName, "interstitial")),
            Menu.Button("Is Ready", () => Ad.Interstitial.IsReady()),
            Menu.Button("Show ", Ad.Interstitial.Show),
            Menu.Button("Time After\nInterstitial ", () => Ad.Interstitial.TimeAfterInterstitial()));
        var rewarded = menu.Folder("Rewarded",
            menu.Back(),
            Menu.Button("Add\nListener ", () => NativeBridge.AddAdListener(ZinEvents.currentObjectName, "rewardedVideo")),
            Menu.Button("Remove\nListener ", () => NativeBridge.RemoveAdListener(ZinEvents.currentObjectName, "rewardedVideo")),
            Menu.Button("Show ", () =>
            {
                // A press does nothing when no video is ready; the interstitial page calls Show
                // without such a test.
                if (Ad.RewardedVideo.IsReady()) Ad.RewardedVideo.Show();
            }),
            Menu.Button("Is Ready", () => Ad.RewardedVideo.IsReady()));
        var ads = menu.Folder("AD API",
            menu.Back(),
            Menu.Button("Disable\nAds", () =>
            {
                // Once ads are disabled, a further press only writes this log line.
                if (Ad.Banner.IsAdDisabled()) ZinEvents.logger.Log("Ad is already disabled");
                else Ad.Banner.DisableAd();
            }),
            Menu.Button("Enable\nCross", () => Ad.EnableCross(false)),
            banner, interstitial, rewarded);
        // Has no Back button because it is the bottom page of the stack, which Back would not
        // remove anyway.
        return menu.Folder("Main", social, ads);
    });
}
