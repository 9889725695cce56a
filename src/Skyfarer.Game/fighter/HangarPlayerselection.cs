using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The second, simpler plane shop, paid from "TotalCoins". Plane 0 is free; planes 1 to 5 are bought
/// through <see cref="buyPopUP"/> and stay bought under "isPlayer" + N + "Purchased".
/// </summary>
public class Playerselection : Behaviour
{
    /// <summary>The plane on show, kept across visits.</summary>
    public static int PlayerIndex
    {
        get => FighterMenuState.Current.hangarIndex;
        set => FighterMenuState.Current.hangarIndex = value;
    }

    public SceneObject buyButton = null!;
    public SceneObject playButton = null!;
    public SceneObject buyPopUp = null!;
    public SceneObject PlayerSelectionMenu = null!;
    public SceneObject MainMenuParent = null!;
    public SceneObject UnsufficentCoinsForPlayerselection_ = null!;
    public SceneObject PlayerGroup = null!;
    public List<SceneObject> PlayerMeshObjs = new();
    public TextLabel PlayerNameText = null!;
    public TextLabel PlayerPriceDisplayText = null!;
    public TextLabel headingText = null!;

    /// <summary>One plane of this shop: the texts on show, the coins charged and the key that marks it bought.</summary>
    public readonly record struct Plane(string name, string priceText, int charged, string? key);

    /// <summary>The shop's planes by index. The last shows "7000 " but charges 6000, as it always has.</summary>
    public static readonly IReadOnlyList<Plane> Planes = new Plane[]
    {
        new("Boeing F4B ", "FREE ", 0, null),
        new("Martin PBM-3", "1000 ", 1000, StoreKeys.IsPlayerPurchased(1)),
        new("Brewster XA-32", "3000 ", 3000, StoreKeys.IsPlayerPurchased(2)),
        new("Bell XP-77", "4000 ", 4000, StoreKeys.IsPlayerPurchased(3)),
        new("Curtiss P-36 Hawk", "5000 ", 5000, StoreKeys.IsPlayerPurchased(4)),
        new("Name : FFF", "7000 ", 6000, StoreKeys.IsPlayerPurchased(5)),
    };

    public override void OnEnable()
    {
        OnpointerDown.buttonDown += OnbuttonClick;
        // The index outlives the scene: show the plane it names, with its display, so "Buy" buys what is on show.
        if (PlayerIndex < 0 || PlayerIndex > PlayerMeshObjs.Count - 1)
        {
            PlayerIndex = 0;
        }
        ShowModel();
        ShowInfo();
        PlayerGroup.SetActive(true);
    }

    public override void OnDisable() => OnpointerDown.buttonDown -= OnbuttonClick;

    /// <summary>True when plane <paramref name="index"/> of this shop is free or bought.</summary>
    public static bool IsOwned(int index) =>
        index == 0 || (index > 0 && index < Planes.Count && PersistentStore.GetInt(Planes[index].key!, 0) == 1);

    public void OnbuttonClick(object? sender, EventArgs args)
    {
        string name = sender?.ToString() ?? "";
        Log.Info(" clicked on " + name);
        switch (name)
        {
            case "Play":
                FighterMenuInput.Click();
                PlayerSelectionMenu.SetActive(true);
                PlayerGroup.SetActive(true);
                break;
            case "playGame":
                FighterMenuInput.Click();
                // The fighter game follows its menu in the build list.
                Scenes.Load(Scenes.Active.buildIndex + 1);
                break;
            case "Previous":
                FighterMenuInput.Click();
                PlayerIndex -= 1;
                if (PlayerIndex < 0)
                {
                    PlayerIndex = PlayerMeshObjs.Count - 1;
                }
                ShowModel();
                ShowInfo();
                break;
            case "Next":
                FighterMenuInput.Click();
                PlayerIndex += 1;
                if (PlayerIndex > PlayerMeshObjs.Count - 1)
                {
                    PlayerIndex = 0;
                }
                ShowModel();
                ShowInfo();
                break;
            case "Buy":
                FighterMenuInput.Click();
                Purchase();
                break;
            case "Back":
                FighterMenuInput.Click();
                PlayerSelectionMenu.SetActive(false);
                PlayerGroup.SetActive(false);
                MainMenuParent.SetActive(true);
                break;
        }
    }

    private void ShowModel()
    {
        for (int i = 0; i < PlayerMeshObjs.Count; i++)
        {
            PlayerMeshObjs[i].SetActive(i == PlayerIndex);
        }
    }

    /// <summary>Heading, name and price of the plane on show, and either its play or its buy button.</summary>
    public void ShowInfo()
    {
        int i = PlayerIndex;
        if (i < 0 || i >= Planes.Count)
        {
            return;
        }
        headingText.text = "Select Player ";
        PlayerNameText.text = Planes[i].name;
        PlayerPriceDisplayText.text = Planes[i].priceText;
        bool owned = IsOwned(i);
        if (owned && i > 0)
        {
            PlayerPriceDisplayText.text = "UnLocked ";
        }
        playButton.SetActive(owned);
        buyButton.SetActive(!owned);
    }

    private void Purchase()
    {
        int i = PlayerIndex;
        // Nothing to buy on a free or bought plane: leave the shop as it is.
        if (i <= 0 || i >= Planes.Count || IsOwned(i))
        {
            return;
        }
        PlayerGroup.SetActive(false);
        var coins = TotalCoins.Static;
        int have = coins != null ? coins.totalCoins : 0;
        if (have < Planes[i].charged)
        {
            UnsufficentCoinsForPlayerselection_.SetActive(true);
        }
        else
        {
            buyPopUP.PlayerCost = Planes[i].charged;
            buyPopUp.SetActive(true);
        }
        PlayerSelectionMenu.SetActive(false);
    }
}
