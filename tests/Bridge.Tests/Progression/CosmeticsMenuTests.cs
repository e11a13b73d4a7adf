/*
 * Drives the lobby's ControlMenu by taps and keys through its three item families: characters,
 * card backs and tables. OpenLobby seeds the settings, enters through the Dummy scene and waits
 * for the opening animation; ShowFamily then switches tabs. The first tap on a locked item buys it
 * for 500 coins and a second one chooses it. Results are compared in the buttons, in BaseProfile
 * and in the stored settings. Menu.isTween governs the order of calls, because tab taps have no
 * effect while it is true. The second class runs the menu in a small scene with gaps in its button
 * lists.
 */
using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Progression;

/// <summary>The lobby's cosmetics menu, driven through taps on the real lobby scene.</summary>
public class CosmeticsMenuTests : IDisposable
{
    private const string Characters = "Canvas/Shop/Tabs/Characters/Tab";
    private const string CardBacks = "Canvas/Shop/Tabs/CardBacks/Tab";
    private const string Tables = "Canvas/Shop/Tabs/Tables/Tab";

    /// <summary>
    /// Stays null until OpenLobby runs, because each test seeds its own settings before the world
    /// is built. Dispose therefore accepts null, while World must not be used earlier.
    /// </summary>
    private GameWorld? _world;
    public void Dispose() => _world?.Dispose();

    private GameWorld World => _world!;
    private ControlMenu Menu => World.Host.FindComponent<ControlMenu>()!;
    private static string Item(string family, int i) => $"Canvas/Shop/Items/{family}/Item{i}";

    /// <summary>Opens the lobby with the given stored values and waits until the first family has grown in.</summary>
    private void OpenLobby(Action<SettingsStore>? seed = null)
    {
        // The test's seed runs after GameWorld.Returning, so its values win where both set the
        // same key.
        _world = new GameWorld(seedSettings: s =>
        {
            GameWorld.Returning(s);
            seed?.Invoke(s);
        });
        // The Dummy scene moves on to the scene named here, so this static has to be set before
        // Start.
        Dummy.sceneToLoad = "Preferences";
        World.Host.Start("Dummy");
        Assert.True(World.Host.RunUntil(() => World.Host.ActiveScene == "Preferences", 5));
        // Gives the menu a frame to begin its animation. A wait for isTween to become false would
        // end at once if the animation had not begun yet.
        World.Host.Step();
        Assert.True(World.Host.RunUntil(() => !Menu.isTween, 3), "the first family should be in view after about two seconds");
        World.Host.Step();
    }

    /// <summary>
    /// Call only while no family change is running. A tap during a change still returns true but is
    /// ignored, so the wait would end with the earlier choice in view.
    /// </summary>
    private void ShowFamily(string tab)
    {
        Assert.True(World.Host.Tap(tab));
        Assert.True(World.Host.RunUntil(() => !Menu.isTween, 3));
        World.Host.Step();
    }

    private ButtonControl Button(string path) => World.Host.Find(path)!.GetComponent<ButtonControl>()!;
    /// <summary>
    /// activeSelf is the lock's own flag and does not depend on whether its parents are shown.
    /// </summary>
    private bool Locked(string path) => Button(path).locker!.activeSelf;
    private bool Chosen(string path) => Button(path).on!.enabled;

    private SettingsStore OnDisk() => World.Runtime.Settings.OnDisk();

    [Fact]
    public void A_fresh_profile_shows_the_first_item_of_each_family_chosen_and_the_others_locked_at_500()
    {
        OpenLobby();
        Assert.Equal("Choose a character", Menu.txtNameMenu!.text);
        foreach (var (tab, family, size) in new[] { (Characters, "Characters", 3), (CardBacks, "CardBacks", 7), (Tables, "Tables", 7) })
        {
            // Characters is the family the lobby opens with, so it needs no tap.
            if (tab != Characters) ShowFamily(tab);
            Assert.True(Chosen(Item(family, 0)));
            Assert.False(Locked(Item(family, 0)));
            for (var i = 1; i < size; i++)
            {
                Assert.True(Locked(Item(family, i)), $"{family} {i} should be locked");
                Assert.False(Chosen(Item(family, i)));
                Assert.Equal("500", Button(Item(family, i)).txtMoney!.text);
            }
        }
        Assert.Equal("Choose a table", Menu.txtNameMenu!.text);
    }

    /// <summary>
    /// The three amounts are one coin short, the exact price, and more than the price: 499 is
    /// refused, 500 leaves 0 and 1200 leaves 700.
    /// </summary>
    [Theory]
    [InlineData(499)]
    [InlineData(500)]
    [InlineData(1200)]
    public void A_locked_item_is_bought_only_with_enough_coins_and_chosen_by_a_second_tap(int coins)
    {
        OpenLobby(s => s.SetInt("money", coins));
        var refused = 0;
        Menu.OnNotEnoughMoney.AddListener(() => refused++);
        ShowFamily(CardBacks);
        var item = Item("CardBacks", 3);

        Assert.True(World.Host.Tap(item));
        if (coins < 500)
        {
            Assert.Equal(1, refused);
            Assert.Equal(coins, BaseProfile.instance.money);
            Assert.True(Locked(item));
            Assert.False(BaseProfile.instance.unlockCards[3]);
            // Gives the popup time to open before its state and text are read.
            World.Host.StepSeconds(0.6f);
            Assert.True(World.Host.FindComponent<NoMoney>()!.GetComponent<PopupPanel>()!.isShowing);
            Assert.Contains("Not enough coins", World.Host.VisibleTexts());
            return;
        }
        Assert.Equal(0, refused);
        Assert.Equal(coins - 500, OnDisk().GetInt("money"));
        Assert.Equal(1, OnDisk().GetInt("unlockCards3"));
        Assert.False(Locked(item));
        // Buying does not choose: the free card back stays selected until the second tap below.
        Assert.Equal(0, BaseProfile.instance.selectCard);
        Assert.True(Chosen(Item("CardBacks", 0)));
        // The coin display counts towards the new balance over about a second, while the stored
        // amount is already final above.
        World.Host.StepSeconds(1.1f);
        Assert.Equal((coins - 500).ToString(), World.Host.FindComponent<EnrollmentMoney>()!.txtMoney!.text);

        Assert.True(World.Host.Tap(item));
        Assert.Equal(3, OnDisk().GetInt("selectCard"));
        Assert.True(Chosen(item));
        Assert.False(Chosen(Item("CardBacks", 0)));
        Assert.Equal("Image/Cards/Backs/3", World.Host.Find(CardBacks)!.GetComponent<Image>()!.sprite!.name);
        // Same balance as after the purchase, so choosing an owned item costs nothing.
        Assert.Equal(coins - 500, BaseProfile.instance.money);
    }

    [Fact]
    public void A_purchase_is_kept_when_the_player_leaves_while_the_counter_counts_down()
    {
        OpenLobby(s => s.SetInt("money", 600));
        ShowFamily(Tables);
        Assert.True(World.Host.Tap(Item("Tables", 5)));
        // Escape comes straight after the purchase, before the coin display can finish. The stored
        // 100 (600 less 500) and the unlock flag therefore cannot depend on the end of the count.
        World.Host.PressKey(Key.Escape);
        Assert.True(World.Host.RunUntil(() => World.Host.ActiveScene == "Menu", 5));

        var stored = OnDisk();
        Assert.Equal(100, stored.GetInt("money"));
        Assert.Equal(1, stored.GetInt("unlockBack5"));
    }

    [Fact]
    public void Tab_taps_are_ignored_while_the_family_changes()
    {
        OpenLobby();
        Assert.True(World.Host.Tap(CardBacks));
        World.Host.StepSeconds(0.5f);
        // True only means that the tap hit the button. Menu.next staying at 1 shows that the menu
        // ignored it, and the card back title after the change shows that it was not queued
        // either.
        Assert.True(World.Host.Tap(Tables));
        Assert.Equal(1, Menu.next);
        Assert.True(World.Host.RunUntil(() => !Menu.isTween, 3));
        World.Host.Step();
        Assert.All(Menu.card, i => Assert.Equal(1f, i!.transform.localScale.X));
        Assert.All(Menu.pers, i => Assert.Equal(0f, i!.transform.localScale.X));
        Assert.Equal("Choose a card back", Menu.txtNameMenu!.text);

        ShowFamily(Tables);
        // back is the index of the family that left and next that of the one now in view: 1 for
        // card backs, 2 for tables.
        Assert.Equal((1, 2), (Menu.back, Menu.next));
        Assert.All(Menu.background, i => Assert.Equal(1f, i!.transform.localScale.X));
    }

    [Fact]
    public void Return_on_a_tab_chosen_with_Tab_changes_the_family_and_starts_no_deal()
    {
        OpenLobby();
        // The second press lands on the card backs tab, which is why Return leads to next being 1.
        World.Host.PressKey(Key.Tab);
        World.Host.PressKey(Key.Tab);
        World.Host.PressKey(Key.Return);
        Assert.Equal("Preferences", World.Host.ActiveScene);
        Assert.Equal(1, Menu.next);

        Assert.True(World.Host.RunUntil(() => !Menu.isTween, 3));
        World.Host.PressKey(Key.Escape);
        Assert.True(World.Host.RunUntil(() => World.Host.ActiveScene == "Menu", 5));
    }

    [Fact]
    public void The_family_change_runs_while_the_game_time_is_stopped()
    {
        OpenLobby();
        // Set after OpenLobby, so that the opening runs in normal time. The value is static and
        // would carry over into later tests, hence the reset in finally.
        Time.timeScale = 0;
        try
        {
            Assert.True(World.Host.Tap(Tables));
            World.Host.StepSeconds(2.2f);
            Assert.False(Menu.isTween);
            Assert.All(Menu.background, i => Assert.Equal(1f, i!.transform.localScale.X));
            // The change also turns the items, so they must end upright as well as at full size.
            Assert.All(Menu.background, i => Assert.Equal(0f, i!.transform.localEulerAngles.Z));
        }
        finally
        {
            Time.timeScale = 1;
        }
    }

    /// <summary>
    /// The stored choices are in range but not unlocked (4 and 2), above the last index of 6 (99),
    /// or negative (-3). The third column is a label only; the test seeds no unlock flag.
    /// </summary>
    [Theory]
    [InlineData("selectCard", 4, "unlockCards4")]   // chosen, then its unlock flag was removed
    [InlineData("selectPers", 2, "unlockPers2")]
    [InlineData("selectBack", 99, "unlockBack99")]  // a damaged store: not an item at all
    [InlineData("selectBack", -3, "unlockBack0")]
    public void A_choice_of_a_locked_or_unknown_item_falls_back_to_the_free_one(string key, int stored, string _)
    {
        OpenLobby(s => s.SetInt(key, stored));
        // The fallback is written back to the store when the lobby opens and is not just applied
        // to the display.
        Assert.Equal(0, OnDisk().GetInt(key));
        var family = key switch { "selectCard" => "CardBacks", "selectPers" => "Characters", _ => "Tables" };
        if (family != "Characters") ShowFamily(family == "CardBacks" ? CardBacks : Tables);
        Assert.True(Chosen(Item(family, 0)));
        // Catches an index such as 99 or -3 that reached an array and was logged as an exception.
        Assert.DoesNotContain(World.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_tabs_show_each_familys_chosen_item()
    {
        // A different number for each family, so a picture taken from the wrong family is noticed.
        // Without the unlock flags these choices would fall back to 0.
        OpenLobby(s =>
        {
            s.SetInt("selectPers", 2);
            s.SetInt("unlockPers2", 1);
            s.SetInt("selectCard", 5);
            s.SetInt("unlockCards5", 1);
            s.SetInt("selectBack", 6);
            s.SetInt("unlockBack6", 1);
        });
        string Picture(string tab) => World.Host.Find(tab)!.GetComponent<Image>()!.sprite!.name;
        Assert.Equal(("Image/Pers/2/0", "Image/Cards/Backs/5", "Image/Backgrounds/6"), (Picture(Characters), Picture(CardBacks), Picture(Tables)));
        Assert.True(Chosen(Item("Characters", 2)));
    }

    [Fact]
    public void The_next_table_shows_what_was_bought_and_chosen_in_the_lobby()
    {
        // Exactly three purchases of 500, which is why the balance checked at the end is 0.
        OpenLobby(s => s.SetInt("money", 1500));
        foreach (var (tab, item) in new[] { (Characters, Item("Characters", 2)), (CardBacks, Item("CardBacks", 4)), (Tables, Item("Tables", 3)) })
        {
            if (tab != Characters) ShowFamily(tab);
            // The first tap buys the item and the second chooses it.
            Assert.True(World.Host.Tap(item));
            Assert.True(World.Host.Tap(item));
        }
        Assert.True(World.Host.Tap("NewDeal"));
        Assert.True(World.Host.RunUntil(() => World.Host.ActiveScene == "Game", 5));
        World.Host.StepSeconds(1.5f);

        var table = World.Table;
        Assert.Contains("Image/Backgrounds/Wide/3", World.Host.VisibleSprites());
        Assert.All(table.Players[1].FirstHand.Cards, c => Assert.Equal("Image/Cards/Backs/4", c.image!.sprite!.name));
        Assert.Equal([false, false, true], table.pers.Select(p => p.gameObject.activeSelf));
        Assert.Equal(0, BaseProfile.instance.money);
    }
}

/// <summary>The menu with buttons missing from its scene data.</summary>
public class CosmeticsMenuWiringTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Missing_item_and_tab_buttons_are_logged_and_the_rest_still_works()
    {
        // The button starts at scale 0, so the scale of 1 checked later proves that the menu grew
        // it in despite the empty places.
        _world.Scene("Lobby", """
            objects:
              - name: Canvas
                components: [ Canvas ]
                children:
                  - name: Pers1
                    rect: { size: [100, 100] }
                    scale: 0
                    components: [ Image, Button, ButtonControl ]
            """).Start("Lobby");
        var go = new GameObject("Shop");
        var menu = go.AddComponent<ControlMenu>();
        var item = _world.Component<ButtonControl>("Pers1");
        // The lists are filled before the next frame is stepped. The null at index 0 makes Pers1
        // item 1, which is why the purchase below unlocks unlockPers[1].
        menu.pers = [null, item];
        menu.leftMenu = [null];
        BaseProfile.instance.money = 600;
        // Longer than the growing-in of about two seconds, because the button must have its size
        // before it is tapped.
        _world.Host.StepSeconds(2.5f);

        Assert.Contains("Items:\n Поле - 0 Не заполнено", _world.Errors);
        Assert.Contains("leftMenu:\n Поле - 0 Не заполнено", _world.Errors);
        Assert.Equal(1f, item.transform.localScale.X);
        Assert.True(_world.Host.Tap("Pers1"));
        Assert.True(BaseProfile.instance.unlockPers[1]);
        Assert.Equal(100, BaseProfile.instance.money);
    }
}
