/*
 * Settles a yes-or-no purchase of the currently selected player item. The price lives in the
 * shared menu state, so it has to be set before YES is pressed. Both answers, and a back press,
 * return to the selection menu, even when nothing was bought.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The second shop's purchase question; its buttons call <see cref="OnButtonClick"/> with their names.</summary>
public class buyPopUP : Behaviour
{
    /// <summary>The price of the purchase waiting for an answer.</summary>
    public static int PlayerCost
    {
        get => FighterMenuState.Current.hangarCost;
        set => FighterMenuState.Current.hangarCost = value;
    }

    public SceneObject PlayerSelectionMenuParent = null!;
    public SceneObject buyPopUpMenuParent = null!;
    public SceneObject SelectBtn = null!;
    public SceneObject BuyBtn = null!;
    public SceneObject playerGroup = null!;

    public override void Update()
    {
        // Visibility is tested first, so TakeBack is called only while the question is up.
        if (buyPopUpMenuParent.activeInHierarchy && FighterMenuInput.TakeBack())
        {
            Close();
        }
    }

    public void OnButtonClick(string ButtonName)
    {
        switch (ButtonName)
        {
            case "YES":
                int index = Playerselection.PlayerIndex;
                // Ownership is tested before SubtractCoins, so answering YES for an owned index
                // costs nothing.
                var coins = TotalCoins.Static;
                // Bought only when paid: a total that cannot cover the price keeps both unchanged.
                if (!Playerselection.IsOwned(index) && coins != null && coins.SubtractCoins(PlayerCost))
                {
                    PersistentStore.SetInt(StoreKeys.IsPlayerPurchased(index), 1);
                    // Swaps the buttons only after payment; a refused purchase still closes the
                    // question but leaves BuyBtn as it was.
                    SelectBtn.SetActive(true);
                    BuyBtn.SetActive(false);
                }
                playerGroup.SetActive(true);
                PlayerSelectionMenuParent.SetActive(true);
                buyPopUpMenuParent.SetActive(false);
                FighterMenuInput.Click();
                break;
            case "NO":
                FighterMenuInput.Click();
                Close();
                break;
        }
    }

    private void Close()
    {
        playerGroup.SetActive(true);
        PlayerSelectionMenuParent.SetActive(true);
        buyPopUpMenuParent.SetActive(false);
    }
}
