/*
 * Builds the few objects that each shop needs, raises button presses by name and checks the stored
 * values, labels and active flags that result. Item and SecondShop wire the scripts inside
 * Run.Build and take one step before a test looks at them. The upgrade item listens to ZarnButton,
 * while the plane shop listens to OnpointerDown and has its pop-up answered through OnButtonClick.
 * The two keep separate totals, "Money" behind TotalCurrency and "TotalCoins" behind TotalCoins.
 */
using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The coin totals, one upgrade item and the second plane shop, each on a small scene of its own.</summary>
public class FighterStoreTests : FighterFixture
{
    /// <summary>
    /// Filled in by Item, so it is null in the tests that build their totals themselves.
    /// </summary>
    private TotalCurrency _money = null!;

    /// <summary>
    /// Needs one more fill than prices: fills[0] is the bar before any purchase, and the last one
    /// belongs to the complete item. The key names the object, the stored level and, after "Buy",
    /// the button.
    /// </summary>
    private StoreUpgradeHandler Item(string key, int[] prices, float[] fills, out SceneObject popUp, out SceneObject list, out SceneObject buyRow, out TextLabel done)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals and they are
        // copied out after the step.
        StoreUpgradeHandler h = null!;
        SceneObject p = null!, l = null!, r = null!;
        TextLabel d = null!;
        Run.Build(() =>
        {
            _money = new SceneObject("Coins").AddComponent<TotalCurrency>();
            _money.TotalCurrencytext = new SceneObject("Coins Text").AddComponent<TextLabel>();
            l = new SceneObject("Items");
            p = new SceneObject("PopUp");
            p.SetActive(false);
            var item = new SceneObject(key, l.transform);
            r = new SceneObject("Buy Row", item.transform);
            d = new SceneObject("Done", item.transform).AddComponent<TextLabel>();
            h = item.AddComponent<StoreUpgradeHandler>();
            h.purchaseCurrency = prices;
            h.ProgressFillAmount = fills;
            h.ProgressFill = new SceneObject("Fill", item.transform).AddComponent<UiImage>();
            h.CurrentUpgradeCurrency = new SceneObject("Price", item.transform).AddComponent<TextLabel>();
            h.BuyButtonName = "Buy" + key;
            h.NoCurrenPopUp = p;
            // The item is a child of this list, so when the pop-up replaces the list the item is
            // hidden with it.
            h.DeactivateMenu = l;
            h.OnCompleteDisableObject = r;
            h.onCompleteStringText = d;
            h.stringToWriteOnComplete = "Fully upgraded";
        });
        Run.Step();
        popUp = p;
        list = l;
        buyRow = r;
        done = d;
        return h;
    }

    [Fact]
    public void An_upgrade_item_buys_level_by_level_and_stops_when_the_coins_or_the_levels_run_out()
    {
        // The 250 coins pay the first 100 and leave 150, too few for 200. Adding 500 makes 650,
        // from which 200 and then 300 bring the total to 450 and 150.
        PersistentStore.SetInt("Money", 250);
        var item = Item("Health", new[] { 100, 200, 300 }, new[] { 0f, 0.33f, 0.66f, 1f }, out var popUp, out var list, out var row, out var done);
        Assert.Equal(0f, item.ProgressFill.fillAmount);
        Assert.Equal("100", item.CurrentUpgradeCurrency.text);

        // Each step: the press, then money, stored level, bar, price on show, pop-up shown.
        var steps = new (int topUp, int money, int level, float fill, string price, bool popUp)[]
        {
            (0, 150, 1, 0.33f, "200", false),
            (0, 150, 1, 0.33f, "200", true),   // 150 < 200: nothing spent, nothing stored
            (500, 450, 2, 0.66f, "300", false),
            (0, 150, 3, 1f, "300", false),     // complete; the last price stays on show
            (1000, 1150, 3, 1f, "300", false), // a complete item ignores buy presses
        };
        foreach (var s in steps)
        {
            // Undoes what an earlier press may have shown or hidden, so that each row's flags come
            // from its own press.
            popUp.SetActive(false);
            list.SetActive(true);
            if (s.topUp > 0)
            {
                _money.AddCurrency(s.topUp);
            }
            ZarnButton.RaiseDown("BuyHealth");
            Assert.Equal(s.money, PersistentStore.GetInt("Money"));
            Assert.Equal(s.level, PersistentStore.GetInt("Health"));
            Assert.Equal(s.fill, item.ProgressFill.fillAmount);
            Assert.Equal(s.price, item.CurrentUpgradeCurrency.text);
            Assert.Equal(s.popUp, popUp.activeSelf);
            // The list and the pop-up take turns: a refused purchase hides one and shows the
            // other.
            Assert.Equal(!s.popUp, list.activeSelf);
        }
        Assert.False(row.activeSelf);
        Assert.Equal("Fully upgraded", done.text);
        Assert.Equal("1150", _money.TotalCurrencytext!.text);
    }

    [Fact]
    public void Presses_that_do_not_name_the_item_leave_it_and_a_stored_last_level_shows_it_complete()
    {
        PersistentStore.SetInt("Money", 5000);
        // Level 3 equals the number of prices, so nothing is left to buy and the item must show
        // itself complete from its first frame.
        PersistentStore.SetInt("Shield", 3);
        var item = Item("Shield", new[] { 100, 200, 300 }, new[] { 0f, 0.33f, 0.66f, 1f }, out _, out _, out var row, out var done);
        Assert.Equal(1f, item.ProgressFill.fillAmount);
        Assert.False(row.activeSelf);
        Assert.Equal("Fully upgraded", done.text);
        // "BuyShield" is the item's own button, ignored because the item is complete; the other
        // names match just a part of it.
        foreach (var name in new[] { "BuyShield", "BUY", "Buy", "Shield" })
        {
            ZarnButton.RaiseDown(name);
        }
        Assert.Equal(5000, PersistentStore.GetInt("Money"));
        Assert.Equal(3, PersistentStore.GetInt("Shield"));
    }

    /// <summary>
    /// Spending the whole total is allowed and leaves 0, while one coin more is refused. A spend of
    /// -50 is refused as well, since subtracting it would raise 100 to 150.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 70, true)]
    [InlineData(100, 100, 0, true)]
    [InlineData(100, 101, 100, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(100, -50, 100, false)]
    public void Spending_never_takes_a_total_below_zero(int start, int spend, int left, bool paid)
    {
        TotalCurrency money = null!;
        TotalCoins coins = null!;
        Run.Build(() =>
        {
            money = new SceneObject("Money").AddComponent<TotalCurrency>();
            coins = new SceneObject("TotalCoins").AddComponent<TotalCoins>();
        });
        // Stored after the build but before the first step, which is early enough for both scripts
        // to work from these totals.
        PersistentStore.SetInt("Money", start);
        PersistentStore.SetInt("TotalCoins", start);
        Run.Step();
        Assert.Equal(paid, money.SubtractCurrency(spend));
        Assert.Equal(paid, coins.SubtractCoins(spend));
        Assert.Equal(left, PersistentStore.GetInt("Money"));
        Assert.Equal(left, PersistentStore.GetInt("TotalCoins"));
        // The totals held in memory must agree with the store, after a refusal as well as after a
        // payment.
        Assert.Equal(left, money.totalCurrency);
        Assert.Equal(left, coins.totalCoins);
    }

    [Fact]
    public void Adding_coins_stops_at_the_largest_total_instead_of_wrapping()
    {
        TotalCurrency money = null!;
        Run.Build(() => money = new SceneObject("Money").AddComponent<TotalCurrency>());
        PersistentStore.SetInt("Money", int.MaxValue - 10);
        Run.Step();
        // There is room for just 10 more coins; plain int addition would wrap to a negative total,
        // so the sum is held at int.MaxValue.
        money.AddCurrency(100000);
        Assert.Equal(int.MaxValue, PersistentStore.GetInt("Money"));
    }

    // ---------------------------------------------------------------- the second shop

    private Playerselection _shop = null!;
    private buyPopUP _popUp = null!;
    private TotalCoins _coins = null!;
    /// <summary>
    /// Set by SecondShop, which a test must call before it uses any of these or presses a button.
    /// </summary>
    private SceneObject _buy = null!, _play = null!, _buyPopUp = null!, _funds = null!, _menu = null!, _group = null!, _main = null!;

    private void SecondShop()
    {
        Run.Build(() =>
        {
            _main = new SceneObject("Main");
            _menu = new SceneObject("Shop");
            _group = new SceneObject("Group");
            _buy = new SceneObject("Buy", _menu.transform);
            _play = new SceneObject("playGame", _menu.transform);
            _buyPopUp = new SceneObject("Buy PopUp");
            _funds = new SceneObject("Funds PopUp");
            _coins = new SceneObject("Coins").AddComponent<TotalCoins>();
            _shop = _menu.AddComponent<Playerselection>();
            _shop.buyButton = _buy;
            _shop.playButton = _play;
            _shop.buyPopUp = _buyPopUp;
            _shop.PlayerSelectionMenu = _menu;
            _shop.MainMenuParent = _main;
            _shop.UnsufficentCoinsForPlayerselection_ = _funds;
            _shop.PlayerGroup = _group;
            // Makes one model for each plane, 0 to 5, in the order of the shop's index. They hang
            // under the group, so hiding the group hides whichever model is on show.
            for (int i = 0; i < 6; i++)
            {
                _shop.PlayerMeshObjs.Add(new SceneObject("Model " + i, _group.transform));
            }
            _shop.PlayerNameText = new SceneObject("Name").AddComponent<TextLabel>();
            _shop.PlayerPriceDisplayText = new SceneObject("Price").AddComponent<TextLabel>();
            _shop.headingText = new SceneObject("Heading").AddComponent<TextLabel>();
            _popUp = _buyPopUp.AddComponent<buyPopUP>();
            _popUp.PlayerSelectionMenuParent = _menu;
            _popUp.buyPopUpMenuParent = _buyPopUp;
            _popUp.SelectBtn = _play;
            _popUp.BuyBtn = _buy;
            _popUp.playerGroup = _group;
            // Both pop-ups start hidden, so a test that finds one active knows that a press opened
            // it.
            _buyPopUp.SetActive(false);
            _funds.SetActive(false);
        });
        Run.Step();
    }

    /// <summary>
    /// The press is a static event carrying just a name, so it reaches the shop without a pointer
    /// or a button on screen.
    /// </summary>
    private void Press(string name) => OnpointerDown.RaiseDown(name);

    /// <summary>
    /// The price text and the charge are separate columns because they can differ: plane 5 shows
    /// "7000 " and is charged 6000.
    /// </summary>
    [Theory]
    [InlineData(1, "Martin PBM-3", "1000 ", 1000)]
    [InlineData(2, "Brewster XA-32", "3000 ", 3000)]
    [InlineData(3, "Bell XP-77", "4000 ", 4000)]
    [InlineData(4, "Curtiss P-36 Hawk", "5000 ", 5000)]
    [InlineData(5, "Name : FFF", "7000 ", 6000)]
    public void Each_plane_of_the_second_shop_shows_its_texts_and_is_bought_for_its_charge_once(int index, string name, string priceText, int charged)
    {
        SecondShop();
        // Counts up from plane 0, so the static PlayerIndex has to be 0 when the shop is built.
        for (int i = 0; i < index; i++)
        {
            Press("Next");
        }
        Assert.Equal(index, Playerselection.PlayerIndex);
        Assert.Equal("Select Player ", _shop.headingText.text);
        Assert.Equal(name, _shop.PlayerNameText.text);
        Assert.Equal(priceText, _shop.PlayerPriceDisplayText.text);
        Assert.True(_buy.activeSelf);
        Assert.False(_play.activeSelf);
        Assert.True(_shop.PlayerMeshObjs[index].activeSelf);
        // Together with the line before, this shows that moving on hides the model shown earlier.
        Assert.Single(_shop.PlayerMeshObjs, m => m.activeSelf);

        // One coin short: the pop-up for too few coins, and nothing changes.
        PersistentStore.SetInt("TotalCoins", charged - 1);
        // The store was written directly, so TotalCoins has to read it again before the shop
        // compares the total with the charge.
        _coins.UpdateCoins();
        Press("Buy");
        Assert.True(_funds.activeSelf);
        Assert.False(_menu.activeSelf);
        Assert.False(_buyPopUp.activeSelf);
        // Closes the pop-up and reopens the shop by hand, so that the next press starts from the
        // same state as the first.
        _funds.SetActive(false);
        _menu.SetActive(true);

        PersistentStore.SetInt("TotalCoins", charged + 500);
        _coins.UpdateCoins();
        Press("Buy");
        Assert.True(_buyPopUp.activeSelf);
        // The Buy press only hands the cost to the pop-up; the coins are not taken until the
        // answer is "YES".
        Assert.Equal(charged, buyPOPCost());
        _popUp.OnButtonClick("YES");
        // The second answer must change nothing: for plane 1, 1500 less 1000 leaves 500 after
        // both.
        _popUp.OnButtonClick("YES");
        Assert.Equal(500, PersistentStore.GetInt("TotalCoins"));
        Assert.Equal(1, PersistentStore.GetInt("isPlayer" + index + "Purchased"));
        Assert.True(_menu.activeSelf && _group.activeSelf && _play.activeSelf);
        Assert.False(_buy.activeSelf || _buyPopUp.activeSelf);
        Assert.Equal("UnLocked ", _shop.PlayerPriceDisplayText.text);
    }

    /// <summary>
    /// The cost is a static field, so it can be read without the pop-up object.
    /// </summary>
    private static int buyPOPCost() => buyPopUP.PlayerCost;

    [Fact]
    public void The_second_shop_wraps_both_ways_and_its_free_plane_plays_at_once()
    {
        SecondShop();
        Assert.Equal("Boeing F4B ", _shop.PlayerNameText.text);
        Assert.Equal("FREE ", _shop.PlayerPriceDisplayText.text);
        Assert.True(_play.activeSelf);
        Assert.False(_buy.activeSelf);
        // Going back from plane 0 wraps to 5, the last, and going on from there returns to 0.
        Press("Previous");
        Assert.Equal(5, Playerselection.PlayerIndex);
        Assert.True(_shop.PlayerMeshObjs[5].activeSelf);
        Press("Next");
        Assert.Equal(0, Playerselection.PlayerIndex);
        Assert.True(_shop.PlayerMeshObjs[0].activeSelf);

        // "Buy" on the free plane has nothing to sell and leaves the shop as it is.
        Press("Buy");
        Assert.True(_menu.activeSelf && _group.activeSelf);
        Assert.False(_buyPopUp.activeSelf || _funds.activeSelf);

        // The models sit outside the menu object, so leaving the shop has to hide the group as
        // well.
        Press("Back");
        Assert.False(_menu.activeSelf || _group.activeSelf);
        Assert.True(_main.activeSelf);
    }

    [Fact]
    public void The_second_shop_opens_on_the_plane_it_last_showed_and_no_leaves_everything_unpaid()
    {
        // The index is static and the shop reads it as it starts, so it must be set before the
        // build.
        Playerselection.PlayerIndex = 2;
        SecondShop();
        Assert.Equal("Brewster XA-32", _shop.PlayerNameText.text);
        Assert.True(_shop.PlayerMeshObjs[2].activeSelf);
        // Exactly the charge for plane 2, so the question opens and a "YES" would have emptied the
        // total.
        PersistentStore.SetInt("TotalCoins", 3000);
        _coins.UpdateCoins();
        Press("Buy");
        _popUp.OnButtonClick("NO");
        Assert.Equal(3000, PersistentStore.GetInt("TotalCoins"));
        // The key must be absent altogether, not stored as 0, because a refused purchase writes
        // nothing.
        Assert.False(PersistentStore.HasKey("isPlayer2Purchased"));
        Assert.True(_menu.activeSelf && _group.activeSelf);

        // Escape closes the question the way "NO" does.
        Press("Buy");
        // Unlike the direct call with "NO", the back key is input and needs a frame to be handled.
        Run.Back().Step();
        Assert.False(_buyPopUp.activeSelf);
        Assert.True(_menu.activeSelf && _group.activeSelf);
        Assert.Equal(3000, PersistentStore.GetInt("TotalCoins"));
    }
}
