using System.Globalization;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Shows and changes "TotalCoins", the separate total of the second plane shop.</summary>
public class TotalCoins : Behaviour
{
    /// <summary>The last display started.</summary>
    public static TotalCoins? Static
    {
        get => FighterMenuState.Current.coins;
        set => FighterMenuState.Current.coins = value;
    }

    public TextLabel? TotalCoinstext;
    /// <summary>
    /// Copy of the stored total as of the last UpdateCoins; a direct write to the store does not
    /// show here until then.
    /// </summary>
    public int totalCoins;
    public SceneObject? MainMenuParent;
    public SceneObject? PlayerSelectionParent;
    public SceneObject? ByPopupMenuParent;
    public SceneObject? UnSufficentCoinsMenuParent;
    public SceneObject? UnsufficentCoinsForPlayerselectionMenu;

    public override void Start()
    {
        UpdateCoins();
        Static = this;
    }

    public void UpdateCoins()
    {
        totalCoins = getCoinCount();
        if (TotalCoinstext != null)
        {
            TotalCoinstext.text = totalCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void AddCoins(int amount)
    {
        Coins.Add(StoreKeys.TotalCoins, amount);
        UpdateCoins();
    }

    /// <summary>Spends coins; an amount the total cannot cover changes nothing and returns false.</summary>
    public bool SubtractCoins(int amount)
    {
        bool paid = Coins.Spend(StoreKeys.TotalCoins, amount);
        UpdateCoins();
        return paid;
    }

    public int getCoinCount() => PersistentStore.GetInt(StoreKeys.TotalCoins, 0);

    /// <summary>Erases the whole persistent store, every key of the game.</summary>
    public void ClearCoins()
    {
        // Plane ownership, upgrade levels and "Money" go too, but only this display is refreshed;
        // TotalCurrency's label waits for its own UpdateCurrency.
        PersistentStore.DeleteAll();
        UpdateCoins();
    }

    public void DeActive()
    {
        MainMenuParent?.SetActive(false);
        PlayerSelectionParent?.SetActive(false);
        ByPopupMenuParent?.SetActive(false);
        UnSufficentCoinsMenuParent?.SetActive(false);
        UnsufficentCoinsForPlayerselectionMenu?.SetActive(false);
    }

    public void OnButtonClic(string name)
    {
    }
}
