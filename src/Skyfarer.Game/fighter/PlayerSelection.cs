using System.Globalization;
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The fighter plane shop: browse the planes on a turning stand, buy one with "Money", or unlock the
/// one on show with a rewarded ad; "Select" on an owned plane goes on to <see cref="NextMenuObject"/>.
/// Every plane shown becomes the stored choice; the shop always opens on plane 0, which is owned.
/// </summary>
public class PlayerSelection : Behaviour
{
    public List<players> AllPlayers = new();
    public Transform? RotationTransform;
    public Vector3 RotationSpeed;
    public List<TextLabel> infoTexts = new();
    public TextLabel priceText = null!;
    public TextLabel popUpPriceText = null!;
    public TextLabel selectButtonText = null!;
    public int playerIndex;
    public SceneObject NextMenuObject = null!;
    public SceneObject selectionMenu = null!;
    public SceneObject purchasePopUp = null!;
    public SceneObject InsufficientFundsPopUp = null!;
    public SceneObject rewardedVideoButton = null!;

    public override void OnEnable()
    {
        playerIndex = 0;
        PersistentStore.SetInt(StoreKeys.PlayerPurchaseStatus(0), 1);
        UpdateInfo();
        ZarnButton.buttonDown += OnButtonClick;
        purchasePopUp.SetActive(false);
        InsufficientFundsPopUp.SetActive(false);
        selectionMenu.SetActive(true);
        AdScript.OnRewardedVideoCompleted += BuyOnRewarded;
    }

    public override void OnDisable()
    {
        ZarnButton.buttonDown -= OnButtonClick;
        AdScript.OnRewardedVideoCompleted -= BuyOnRewarded;
    }

    public override void Update()
    {
        if (RotationTransform != null)
        {
            RotationTransform.Rotate(RotationSpeed * GameClock.deltaTime, Space.Self);
        }
    }

    /// <summary>True when the plane with that index is owned.</summary>
    public static bool IsOwned(int index) => PersistentStore.GetInt(StoreKeys.PlayerPurchaseStatus(index), 0) == 1;

    public void OnButtonClick(object? sender, EventArgs args)
    {
        switch (sender?.ToString())
        {
            case "Select":
                OnselectPress();
                break;
            case "Next":
                OnNext();
                break;
            case "Previous":
                OnPrevious();
                break;
            case "Ok":
                InsufficientFundsPopUp.SetActive(false);
                selectionMenu.SetActive(true);
                break;
            case "Yes":
                bool bought = onPlayerConfirmation();
                purchasePopUp.SetActive(false);
                if (bought)
                {
                    selectionMenu.SetActive(true);
                }
                else
                {
                    InsufficientFundsPopUp.SetActive(true);
                }
                break;
            case "No":
                purchasePopUp.SetActive(false);
                selectionMenu.SetActive(true);
                break;
        }
    }

    public void OnNext()
    {
        playerIndex += 1;
        UpdateInfo();
    }

    public void OnPrevious()
    {
        playerIndex -= 1;
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        if (AllPlayers.Count == 0)
        {
            return;
        }
        if (playerIndex > AllPlayers.Count - 1)
        {
            playerIndex = 0;
        }
        else if (playerIndex < 0)
        {
            playerIndex = AllPlayers.Count - 1;
        }
        foreach (var p in AllPlayers)
        {
            p.playerObject?.SetActive(false);
        }
        var plane = AllPlayers[playerIndex];
        string price = plane.price.ToString(CultureInfo.InvariantCulture);
        priceText.text = price;
        popUpPriceText.text = "Do you want to purchase this For " + price + "?";
        for (int k = 0; k < infoTexts.Count; k++)
        {
            infoTexts[k].text = plane.info != null && k < plane.info.Length ? plane.info[k] : "";
        }
        if (IsOwned(playerIndex))
        {
            selectButtonText.text = "Select";
            rewardedVideoButton.SetActive(false);
            priceText.text = "Purchased";
        }
        else
        {
            selectButtonText.text = "Buy";
            rewardedVideoButton.SetActive(true);
        }
        plane.playerObject?.SetActive(true);
        PersistentStore.SetInt(StoreKeys.PlayerIndex, playerIndex);
    }

    public void OnselectPress()
    {
        if (selectButtonText.text.Contains("Buy", StringComparison.Ordinal))
        {
            if (TotalCurrency.getCurrencyCount() < AllPlayers[playerIndex].price)
            {
                InsufficientFundsPopUp.SetActive(true);
            }
            else
            {
                purchasePopUp.SetActive(true);
            }
            selectionMenu.SetActive(false);
            return;
        }
        sceneObject.SetActive(false);
        NextMenuObject.SetActive(true);
    }

    /// <summary>
    /// Buys the plane on show. The coins are tested again here, so a confirmation that arrives twice
    /// or after the total has dropped never charges for nothing or takes the total below zero.
    /// </summary>
    public bool onPlayerConfirmation()
    {
        if (IsOwned(playerIndex))
        {
            UpdateInfo();
            return true;
        }
        int price = AllPlayers[playerIndex].price;
        var currency = TotalCurrency.Static;
        if (currency == null || !currency.SubtractCurrency(price))
        {
            return false;
        }
        PersistentStore.SetInt(StoreKeys.PlayerPurchaseStatus(playerIndex), 1);
        UpdateInfo();
        return true;
    }

    /// <summary>The reward of a closed rewarded ad: the plane on show becomes owned, free.</summary>
    public void BuyOnRewarded()
    {
        PersistentStore.SetInt(StoreKeys.PlayerPurchaseStatus(playerIndex), 1);
        UpdateInfo();
    }

    public void ShowRewardedVideo()
    {
        if (SceneObject.Alive(AdScript.adScript))
        {
            AdScript.adScript!.ShowRewardedInterstitialAd();
        }
    }
}
