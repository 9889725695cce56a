using System.Globalization;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// One item of the upgrade store. Its level is stored under the item's own object name ("Health",
/// "Shield"), and a press whose name contains <see cref="BuyButtonName"/> buys the next level.
/// </summary>
public class StoreUpgradeHandler : Behaviour
{
    public int[] purchaseCurrency = Array.Empty<int>();
    public float[] ProgressFillAmount = Array.Empty<float>();
    public UiImage ProgressFill = null!;
    public TextLabel CurrentUpgradeCurrency = null!;
    public string BuyButtonName = "BUY";
    public SceneObject? NoCurrenPopUp;
    public SceneObject? DeactivateMenu;
    public SceneObject? OnCompleteDisableObject;
    public TextLabel? onCompleteStringText;
    public string stringToWriteOnComplete = "";

    /// <summary>Levels the player owns without buying them: the game flies with them when nothing is stored.</summary>
    public int ownedFromStart;

    /// <summary>The level the player owns: the stored one, and never below the levels owned from the start.</summary>
    public int Level => Math.Max(PersistentStore.GetInt(sceneObject.name, 0), ownedFromStart);

    public override void OnEnable()
    {
        ZarnButton.buttonDown += OnButtonDown;
        ShowProgress();
    }

    public override void OnDisable() => ZarnButton.buttonDown -= OnButtonDown;

    public void ShowProgress()
    {
        int level = Level;
        ProgressFill.fillAmount = level <= 0 || ProgressFillAmount.Length == 0
            ? 0f
            : ProgressFillAmount[Math.Min(level, ProgressFillAmount.Length - 1)];
        if (ProgressFill.fillAmount >= 1f)
        {
            OnCompleteDisableObject?.SetActive(false);
            if (onCompleteStringText != null)
            {
                onCompleteStringText.text = stringToWriteOnComplete;
            }
        }
        if (purchaseCurrency.Length > 0)
        {
            // Once the levels run out the last price stays on show.
            int price = purchaseCurrency[Math.Clamp(level, 0, purchaseCurrency.Length - 1)];
            CurrentUpgradeCurrency.text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnButtonDown(object? obj, EventArgs args)
    {
        string name = obj?.ToString() ?? "";
        if (!name.Contains(BuyButtonName, StringComparison.Ordinal) || ProgressFill.fillAmount == 1f)
        {
            return;
        }
        int level = Level;
        if (level < 0 || level >= purchaseCurrency.Length)
        {
            // A level past the price list (a store edited by hand) has nothing left to sell.
            return;
        }
        int price = purchaseCurrency[level];
        var currency = TotalCurrency.Static;
        int money = currency != null && SceneObject.Alive(currency.sceneObject) ? currency.totalCurrency : TotalCurrency.getCurrencyCount();
        if (money < price || currency == null || !currency.SubtractCurrency(price))
        {
            NoCurrenPopUp?.SetActive(true);
            DeactivateMenu?.SetActive(false);
            return;
        }
        PersistentStore.SetInt(sceneObject.name, level + 1);
        ShowProgress();
    }
}
