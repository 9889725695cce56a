using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The press behaviour of the in-game HUD, the plane shop and the upgrade store. A press is announced
/// on this class's channel by the button's scene-object name; every enabled button then performs its
/// own stock action when the pressed name contains its name.
/// </summary>
public class ZarnButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private static ZarnButtonState S => GameState.For(typeof(ZarnButton)).ZarnButton;

    /// <summary>The maker's developer page, opened by <see cref="ButtonType.OpenUrl"/>.</summary>
    public static string DeveloperPageLink => GameAds.Current.StorePageLink;

    public ButtonType SelectedButtonType;
    public SceneObject? ObjectToActivate;
    public SceneObject? ObjectToDeActivate;
    public Behaviour? behaviour;
    public string stringValue = "PlayerIndex";
    public int playerPrefValueToStore;
    public string levelToLoad = "";

    public static event EventHandler? buttonDown
    {
        add => S.buttonDown += value;
        remove => S.buttonDown -= value;
    }
    public static event EventHandler? buttonUp
    {
        add => S.buttonUp += value;
        remove => S.buttonUp -= value;
    }

    private EventHandler? _down;
    private EventHandler? _up;

    public override void OnEnable()
    {
        // One delegate per button, so unsubscribing removes exactly this button's pair.
        _down ??= onButtonDown;
        _up ??= onButtonUp;
        buttonDown += _down;
        buttonUp += _up;
    }

    public override void OnDisable()
    {
        buttonDown -= _down;
        buttonUp -= _up;
    }

    public void OnPointerDown(PointerEventData data) => RaiseDown(name);

    public void OnPointerUp(PointerEventData data) => RaiseUp(name);

    /// <summary>Announces a press of the named button to every subscriber, in subscription order.</summary>
    public static void RaiseDown(string buttonName)
    {
        // A delegate is immutable: a handler that (un)subscribes during the raise leaves this press's list as it was.
        S.buttonDown?.Invoke(buttonName, null!);
    }

    /// <summary>Announces the release of the named button.</summary>
    public static void RaiseUp(string buttonName) => S.buttonUp?.Invoke(buttonName, null!);

    public void onButtonDown(object? obj, EventArgs args)
    {
        SoundController.Static?.PlayClickSound();
        string pressed = obj?.ToString() ?? "";
        if (!pressed.Contains(name, StringComparison.Ordinal))
        {
            return;
        }
        PerformAction();
    }

    public void onButtonUp(object? obj, EventArgs args)
    {
    }

    public void OpenUrl() => Application.OpenUrl(DeveloperPageLink);

    private void PerformAction()
    {
        switch (SelectedButtonType)
        {
            case ButtonType.TargetActiveDeactiveParent:
                ObjectToActivate?.SetActive(true);
                ObjectToDeActivate?.SetActive(false);
                break;
            case ButtonType.TargetActiveOnly:
                ObjectToActivate?.SetActive(true);
                break;
            case ButtonType.TargetDeActiveOnly:
                ObjectToActivate?.SetActive(false);
                break;
            case ButtonType.ScriptActive:
                if (behaviour != null)
                {
                    behaviour.enabled = true;
                }
                break;
            case ButtonType.ScriptDisable:
                if (behaviour != null)
                {
                    behaviour.enabled = false;
                }
                break;
            case ButtonType.SetPlayerPrefence:
                PersistentStore.SetInt(stringValue, playerPrefValueToStore);
                Log.Info("stored " + stringValue + " = " + PersistentStore.GetInt(stringValue, playerPrefValueToStore));
                break;
            case ButtonType.OpenUrl:
                OpenUrl();
                break;
            case ButtonType.ApplicationQuit:
                FighterAds.RemoveBanner();
                FighterAds.ShowInterstitial();
                Screen.orientation = ScreenOrientation.LandscapeLeft;
                Scenes.Load("MainMenu");
                Log.Info("Exit");
                break;
            case ButtonType.LoadNextLevel:
                Scenes.LoadAsync(Scenes.Active.buildIndex + 1);
                break;
            case ButtonType.LoadLevel:
                Scenes.LoadAsync(levelToLoad);
                break;
            case ButtonType.LoadedLevel:
                Scenes.Load(Scenes.Active.buildIndex);
                break;
            case ButtonType.GamePaused:
                GameClock.timeScale = 0f;
                break;
            case ButtonType.Gameresumed:
                GameClock.timeScale = 1f;
                break;
            case ButtonType.openReview:
                Application.OpenUrl(stringValue);
                break;
        }
    }
}
