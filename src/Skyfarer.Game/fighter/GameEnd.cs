/*
 * Start settles the game's result at once, taking the score and coins from the in-game HUD, and
 * sets the targets; Update then only animates them. Update runs one state of presentstate per
 * frame, and each counting state moves its value a fixed share of the remaining gap, then hands
 * over when the rounded value equals the target. The showAds subscribers live in shared game state
 * reached through S, not in the card, so they are not tied to one instance.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The score card: pays this game's coins into "Money", records a new best score, then counts the
/// score, the best score and the coins up one after the other before it shows its buttons.
/// </summary>
public class GameEnd : Behaviour
{
    private static GameEndState S => GameState.For(typeof(GameEnd)).GameEnd;

    public float toreachScore;
    public float toreachBestScore;
    public float toReachCurrency;
    public float valueForScore;
    public float ValueForBestScore;
    public float valueFoeCurrency;
    public TextLabel? finalScore;
    public TextLabel? bestScore;
    public TextLabel? ErnedCurrencyText;
    public SceneObject? buttonGroup;
    public SceneObject? newSticker;
    public scorecardstates presentstate;
    public bool isAchivedNewBest;
    public static event EventHandler? showAds
    {
        add => S.showAds += value;
        remove => S.showAds -= value;
    }

    // Texts of the count-up, kept per value so a count that has settled builds no new string.
    private int _shownScore = -1, _shownBest = -1, _shownCoins = -1;

    public override void OnEnable() => FighterAds.ShowInterstitial();

    public override void Start()
    {
        var hud = Zarn_ingameUiControl.Static;
        // Without a HUD both amounts are 0: no coins are added and no record can be set, but the
        // card still runs through to its buttons.
        int score = hud?.playerScore ?? 0;
        int coins = hud?.CoinScore ?? 0;
        Coins.Add(StoreKeys.Money, coins);
        toreachScore = score;
        int stored = PersistentStore.GetInt(StoreKeys.BestScore, 0);
        toreachBestScore = stored;
        // Only a strictly higher score is a new best: with 500 stored, another 500 writes nothing
        // and shows no sticker.
        if (stored < score)
        {
            toreachBestScore = score;
            isAchivedNewBest = true;
            PersistentStore.SetInt(StoreKeys.BestScore, score);
        }
        presentstate = scorecardstates.show_score;
        buttonGroup?.SetActive(false);
        toReachCurrency = coins;
        newSticker?.SetActive(false);
        SetText(finalScore, " ");
        SetText(ErnedCurrencyText, " ");
        SetText(bestScore, " ");
    }

    public override void Update()
    {
        switch (presentstate)
        {
            case scorecardstates.show_score:
            {
                // The gap shrinks to 60% each frame, whatever the frame time. A score of 100 goes
                // 40, 64, 78.4 and so on, and rounds to 100 on the 11th frame.
                valueForScore += 0.4f * (toreachScore - valueForScore);
                int v = Rounded(valueForScore);
                if (v != _shownScore)
                {
                    _shownScore = v;
                    SetText(finalScore, NumberText.Of(v));
                }
                // Comparing the rounded value ends the count once the gap is under a half; the
                // float itself need not arrive. A target of 0 passes in its first frame.
                if (v == (int)toreachScore)
                {
                    presentstate = scorecardstates.show_bestScore;
                }
                break;
            }
            case scorecardstates.show_bestScore:
            {
                // The larger share makes this count quicker: a best of 100 settles in 6 frames.
                ValueForBestScore += 0.6f * (toreachBestScore - ValueForBestScore);
                int v = Rounded(ValueForBestScore);
                if (v != _shownBest)
                {
                    _shownBest = v;
                    SetText(bestScore, NumberText.Of(v) + "  ");
                }
                if (v == (int)toreachBestScore)
                {
                    presentstate = scorecardstates.show_currency;
                }
                break;
            }
            case scorecardstates.show_currency:
            {
                valueFoeCurrency += 0.4f * (toReachCurrency - valueFoeCurrency);
                int v = Rounded(valueFoeCurrency);
                if (v != _shownCoins)
                {
                    _shownCoins = v;
                    SetText(ErnedCurrencyText, "  " + NumberText.Of(v) + "  ");
                }
                if (v == (int)toReachCurrency)
                {
                    presentstate = scorecardstates.show_buttons;
                }
                break;
            }
            case scorecardstates.show_buttons:
                if (isAchivedNewBest)
                {
                    newSticker?.SetActive(true);
                }
                buttonGroup?.SetActive(true);
                S.showAds?.Invoke(null, EventArgs.Empty);
                // None has no case above, so the buttons appear and the event is raised just once
                // per count-up.
                presentstate = scorecardstates.None;
                break;
        }
    }

    /// <summary>
    /// Leaves _shownScore alone, so a count still running overwrites this text at its next new
    /// value.
    /// </summary>
    public void ChangeScoreCount(int newScoreCount) => SetText(finalScore, NumberText.Of(newScoreCount));

    private static int Rounded(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
