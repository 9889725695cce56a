using System.Globalization;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Shows and changes "Money", the main coin total that missions pay into and the fighter shops spend.</summary>
public class TotalCurrency : Behaviour
{
    /// <summary>The last display started.</summary>
    public static TotalCurrency? Static
    {
        get => FighterMenuState.Current.currency;
        set => FighterMenuState.Current.currency = value;
    }

    public TextLabel? TotalCurrencytext;
    public int totalCurrency;

    public override void Start()
    {
        UpdateCurrency();
        Static = this;
        GameClock.timeScale = 1f;
    }

    public override void Update()
    {
        // Developers' shortcuts, only with --dev: a pile of coins, or a clean slate.
        if (!DevMode.enabled)
        {
            return;
        }
        if (Input.GetKeyDown(Key.F9))
        {
            AddCurrency(100000);
        }
        else if (Input.GetKeyDown(Key.F10))
        {
            ClearCurrency();
        }
    }

    public void UpdateCurrency()
    {
        totalCurrency = getCurrencyCount();
        if (TotalCurrencytext != null)
        {
            TotalCurrencytext.text = totalCurrency.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void AddCurrency(int amount)
    {
        Coins.Add(StoreKeys.Money, amount);
        UpdateCurrency();
    }

    /// <summary>Spends coins; an amount the total cannot cover changes nothing and returns false.</summary>
    public bool SubtractCurrency(int amount)
    {
        bool paid = Coins.Spend(StoreKeys.Money, amount);
        UpdateCurrency();
        return paid;
    }

    public static int getCurrencyCount() => PersistentStore.GetInt(StoreKeys.Money, 0);

    /// <summary>Erases the whole persistent store, every key of the game.</summary>
    public void ClearCurrency()
    {
        PersistentStore.DeleteAll();
        UpdateCurrency();
    }
}
