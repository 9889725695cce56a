/*
 * Runs the fighter HUD as a small state machine driven by button names. While enabled, it
 * subscribes to ZarnButton's press channel, and OnbuttonClick turns a pressed name into a sound,
 * time-scale, scene or menu-state change. ChangeMenuState then shows the screen that
 * currentMenuState names, so the state has to be set before the call. Score, coins and health
 * arrive through the public methods, which update the labels and bar at once. The score and coin
 * totals are kept in this object's fields and are not written to the persistent store here.
 */
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The fighter HUD: this game's score and coins, the player's health as a number and a bar, and the
/// switch between the HUD, the pause screen and the game-end screen. Listens for the HUD's buttons.
/// </summary>
[RunOrder(-25)]
public class Zarn_ingameUiControl : Behaviour
{
    private static Zarn_ingameUiControlState S => GameState.For(typeof(Zarn_ingameUiControl)).Zarn_ingameUiControl;

    public SceneObject? hudMenu;
    public SceneObject? resumeMenu;
    public SceneObject? gameEndMenu;
    public TextLabel? playerScoreCountText;
    public TextLabel? HealthCountText;
    public TextLabel? CurencyCountText;
    public UiImage? healthBarImage;
    /// <summary>
    /// Assigning this switches no screen by itself; ChangeMenuState applies it. Start makes that
    /// call once, so the initial value picks the opening screen.
    /// </summary>
    public inGameMenuStates currentMenuState;
    public static Zarn_ingameUiControl? Static
    {
        get => S.Static;
        set => S.Static = value;
    }
    public int playerScore;
    public int CoinScore;
    /// <summary>
    /// Health that counts as a full bar. UpdateHealthProgress divides the bar by it, so it must be
    /// set before health is reported.
    /// </summary>
    public float startingHealth;

    private EventHandler? _handler;

    public override void OnEnable()
    {
        // The instance enabled last is the one other code reaches; disabling does not clear it.
        Static = this;
        _handler ??= OnbuttonClick;
        ZarnButton.buttonDown += _handler;
    }

    public override void OnDisable() => ZarnButton.buttonDown -= _handler;

    public override void Start() => ChangeMenuState();

    public void AddScore(int score)
    {
        playerScore += score;
        if (playerScoreCountText != null)
        {
            playerScoreCountText.text = NumberText.Of(playerScore);
        }
        // Each call earns one coin whatever the score: AddScore(50) adds 50 points and 1 coin.
        AddCurency(1);
    }

    public void AddCurency(int Curency)
    {
        CoinScore = Coins.Sum(CoinScore, Curency);
        if (CurencyCountText != null)
        {
            CurencyCountText.text = NumberText.Of(CoinScore);
        }
    }

    public void UpdateHealthProgress(float healthValue)
    {
        if (HealthCountText != null)
        {
            HealthCountText.text = NumberText.Of((int)MathF.Round(healthValue, MidpointRounding.ToEven));
        }
        // The bar moves in whole percents: 75 health out of 200 maps to 37.5, rounds to 38 and
        // fills 0.38.
        float p = healthValue.Remap(0f, startingHealth, 0f, 100f);
        if (healthBarImage != null)
        {
            healthBarImage.fillAmount = MathF.Round(p, MidpointRounding.ToEven) * 0.01f;
        }
    }

    public void ChangeMenuState()
    {
        switch (currentMenuState)
        {
            case inGameMenuStates.hud:
                hudMenu?.SetActive(true);
                resumeMenu?.SetActive(false);
                gameEndMenu?.SetActive(false);
                break;
            case inGameMenuStates.resume:
                resumeMenu?.SetActive(true);
                hudMenu?.SetActive(false);
                break;
            case inGameMenuStates.gameEnd:
                gameEndMenu?.SetActive(true);
                hudMenu?.SetActive(false);
                resumeMenu?.SetActive(false);
                break;
        }
    }

    public void OnbuttonClick(object? buttonname, EventArgs args)
    {
        // Names must match a case exactly, unlike ZarnButton's own substring test; a null sender
        // becomes an empty name and matches none.
        string name = buttonname?.ToString() ?? "";
        Log.Info("clicked button " + name);
        var sound = SoundController.Static;
        switch (name)
        {
            case "Pause":
                Log.Info("PAUSED");
                FighterAds.ShowInterstitial();
                currentMenuState = inGameMenuStates.resume;
                sound?.bgSound?.sceneObject.SetActive(false);
                if (sound?.firingBullets != null)
                {
                    sound.firingBullets.enabled = false;
                }
                sound?.PropellerEngine?.Stop();
                // Game time stays stopped until something sets the scale again, as the Resume and
                // Mainmenu cases do.
                GameClock.timeScale = 0f;
                ChangeMenuState();
                break;
            case "Resume":
                if (sound?.firingBullets != null)
                {
                    sound.firingBullets.enabled = true;
                }
                sound?.bgSound?.sceneObject.SetActive(true);
                sound?.PropellerEngine?.Play();
                currentMenuState = inGameMenuStates.hud;
                GameClock.timeScale = 1f;
                ChangeMenuState();
                break;
            case "Restart":
                currentMenuState = inGameMenuStates.gameEnd;
                break;
            case "PlayAgain":
                Scenes.Load(Scenes.Active.buildIndex);
                break;
            case "Mainmenu":
                // Leaving fighter mode: the first scene runs on game time and in landscape.
                GameClock.timeScale = 1f;
                Screen.orientation = ScreenOrientation.LandscapeLeft;
                Scenes.Load(0);
                break;
        }
    }
}
