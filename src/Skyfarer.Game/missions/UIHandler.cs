using System.Collections;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The mission's UI controller and the one place where a flight mission ends: it decides whether a
/// completion or failure request counts, plays the end sequence, pays, raises the season's progress,
/// shows ads, logs analytics and runs the pause panel and the exits.
/// </summary>
[RunOrder(-20)]
public class UIHandler : Behaviour
{
    private static UIHandlerState S => GameState.For(typeof(UIHandler)).UIHandler;

    /// <summary>Time scale of the result panels: the scene stands still, the UI still works.</summary>
    public const float ResultTimeScale = 0.0000000001f;

    /// <summary>Time scale while paused.</summary>
    public const float PauseTimeScale = 0.00000001f;

    /// <summary>Coins paid for a completed mission.</summary>
    public const int CompletionReward = 200;

    /// <summary>The single live mission UI.</summary>
    public static UIHandler? UI_Handler
    {
        get => S.UI_Handler;
        set => S.UI_Handler = value;
    }

    public SceneObject? LevelCompletedPanel;
    public SceneObject? LevelCompletedText;
    public SceneObject? LevelFailedPanel;
    public SceneObject? LevelFailedText;
    public SceneObject? PausePanel;
    public Template? LevelCompleteCamera;
    public SceneObject? MainCamera;
    public SceneObject? AirBusLandingAnimtion;
    public List<Material> Skybox = new();
    public bool isLevelCompleted;

    /// <summary>
    /// Real seconds a completing strike stays on its blast, with nothing over it, before the banner:
    /// the target breaking up is the payoff of the mission.
    /// </summary>
    public float strikeHold;

    // Flight controls hidden by pause, to be shown again on resume.
    private readonly List<SceneObject> _hiddenControls = new();

    public override void Start()
    {
        AudioListener.volume = 1f;
        if (!SceneObject.Alive(UI_Handler))
        {
            UI_Handler = this;
        }
        isLevelCompleted = false;
        if (Skybox.Count > 0)
        {
            RenderSettings.skybox = Skybox[Random.Shared.Next(Skybox.Count)];
        }
    }

    /// <summary>
    /// The developers' key that fails the mission at once (with --dev). An F-key: Space, the obvious
    /// choice, is the helicopter's engine.
    /// </summary>
    public const Key FailMissionKey = Key.F8;

    public override void Update()
    {
        // Developer shortcut: fail the mission at once.
        if (DevMode.enabled && Input.GetKeyDown(FailMissionKey))
        {
            GameplayHandler.PickupCheckPoints = 0;
            GameplayHandler.TotalCheckPoints = 0;
            onLevelFailed();
        }
    }

    public override void OnDisable()
    {
        if (!AdsRemoved)
        {
            AdScript.adScript?.RemoveBanner();
        }
    }

    /// <summary>Asks for the mission to complete; it counts only with every checkpoint taken and no outcome yet.</summary>
    public void OnLevelComplete()
    {
        StartRoutine(LevelCompleted());
    }

    /// <summary>Asks for the mission to fail; ignored once an outcome is decided.</summary>
    public void onLevelFailed()
    {
        StartRoutine(LevelFailed());
    }

    private IEnumerator LevelCompleted()
    {
        if (GameplayHandler.TotalCheckPoints != GameplayHandler.PickupCheckPoints || isLevelCompleted)
        {
            yield break;
        }
        isLevelCompleted = true;
        MainCamera?.SetActive(false);
        HideFlightControls(null);
        if (AirBusLandingAnimtion != null)
        {
            AirbusAimationcontroller();
            yield return Wait.Seconds(3.5f);
        }
        else if (LevelCompleteCamera != null && MainCamera != null)
        {
            Instantiate(LevelCompleteCamera, MainCamera.transform.position, MainCamera.transform.rotation);
        }
        if (strikeHold > 0f && SceneObject.FindObjectOfType<TargetBreakup>() is { broken: true })
        {
            yield return Wait.Realtime(strikeHold);
        }
        LevelCompletedText?.SetActive(true);
        yield return Wait.Seconds(1f);
        LevelCompletedText?.SetActive(false);
        LevelCompletedPanel?.SetActive(true);
        Coins.Add(StoreKeys.Money, CompletionReward);
        LevelComplete_Setup();
        ResultAds();
        GameClock.timeScale = ResultTimeScale;
        LogMissionEvent("_Completed");
    }

    private IEnumerator LevelFailed()
    {
        if (isLevelCompleted)
        {
            yield break;
        }
        isLevelCompleted = true;
        HideFlightControls(null);
        LevelFailedText?.SetActive(true);
        GameClock.timeScale = 0.5f;
        yield return Wait.Seconds(1f);
        LevelFailedText?.SetActive(false);
        LevelFailedPanel?.SetActive(true);
        LevelComplete_Setup();
        ResultAds();
        GameClock.timeScale = ResultTimeScale;
        LogMissionEvent("_Failed");
    }

    /// <summary>The airliner's landing cut-scene replaces the flight view.</summary>
    public void AirbusAimationcontroller()
    {
        if (AirBusLandingAnimtion == null)
        {
            return;
        }
        MainCamera?.SetActive(false);
        var gameplay = GameplayHandler.instacne;
        gameplay?.CurrentLevelIntro?.MainControls?.SetActive(false);
        gameplay?.SelectedPlaneObject?.SetActive(false);
        AirBusLandingAnimtion.SetActive(true);
    }

    /// <summary>The progress step after either outcome: the season's progress is raised to the next level, once.</summary>
    public void LevelComplete_Setup()
    {
        int season = LevelHolder.CurrentSeason;
        int level = LevelHolder.CurrentLevels;
        if (season == 2)
        {
            Log.Info("Level Completed ---------------------------------------------" + level);
        }
        if (SeasonCatalogue.RaiseProgress(season, level))
        {
            LogMissionEvent("_Started");
        }
    }

    /// <summary>Pause button.</summary>
    public void OnPause()
    {
        AudioListener.volume = 0f;
        PausePanel?.SetActive(true);
        HideFlightControls(_hiddenControls);
        if (!AdsRemoved && AdScript.adScript != null)
        {
            AdScript.adScript.RemoveBanner();
            AdScript.adScript.LoadBannerAD(AdSize.MediumRectangle, AdPosition.TopRight);
            AdScript.adScript.ShowInterstitial();
        }
        GameClock.timeScale = PauseTimeScale;
    }

    /// <summary>Resume button.</summary>
    public void Onresume()
    {
        AudioListener.volume = 1f;
        PausePanel?.SetActive(false);
        foreach (var controls in _hiddenControls)
        {
            controls.SetActive(true);
        }
        _hiddenControls.Clear();
        if (!AdsRemoved && AdScript.adScript != null)
        {
            AdScript.adScript.RemoveBanner();
            AdScript.adScript.LoadBannerAD(AdSize.Banner, AdPosition.TopRight);
        }
        GameClock.timeScale = 1f;
    }

    /// <summary>Restart button: the same season, level and plane again.</summary>
    public void OnRestart()
    {
        AudioListener.volume = 1f;
        GameClock.timeScale = 1f;
        if (!AdsRemoved)
        {
            AdScript.adScript?.RemoveBanner();
        }
        Scenes.Load(SeasonCatalogue.GameplayScene);
    }

    /// <summary>Home button: back to the menu's main panel.</summary>
    public void OnHome()
    {
        AudioListener.volume = 1f;
        GameClock.timeScale = 1f;
        MainMenuScript.bool_FirstLoad = true;
        MainMenuScript.isLevelSelection = false;
        if (!AdsRemoved)
        {
            AdScript.adScript?.RemoveBanner();
        }
        Scenes.Load("MainMenu");
    }

    /// <summary>Next-level button: back to the menu's level selection, where the next level is now open.</summary>
    public void OnNextLevel()
    {
        AudioListener.volume = 1f;
        GameClock.timeScale = 1f;
        MainMenuScript.isLevelSelection = true;
        Scenes.Load("MainMenu");
    }

    /// <summary>Remove-ads control.</summary>
    public void OnRemoveAds()
    {
        PersistentStore.SetInt(StoreKeys.Ads, 1);
        // Paid for: the banner on screen goes at once.
        AdScript.adScript?.RemoveBanner();
    }

    /// <summary>Promotion button: opens its link.</summary>
    public void AdsShow(string text)
    {
        Application.OpenUrl(text);
    }

    /// <summary>Logs an analytics event when the reporter exists.</summary>
    public void LogEvent(string name)
    {
        AnalyticsReporter.Instance?.LogEvent(name);
    }

    private static bool AdsRemoved => PersistentStore.HasKey(StoreKeys.Ads);

    private static void ResultAds()
    {
        if (!AdsRemoved && AdScript.adScript != null)
        {
            AdScript.adScript.RemoveBanner();
            AdScript.adScript.LoadBannerAD(AdSize.MediumRectangle, AdPosition.TopRight);
            AdScript.adScript.ShowInterstitial();
        }
    }

    private void LogMissionEvent(string suffix)
    {
        var name = SeasonCatalogue.MissionEvent(LevelHolder.CurrentSeason, LevelHolder.CurrentLevels, suffix);
        if (name != null)
        {
            LogEvent(name);
        }
    }

    /// <summary>
    /// Hides the current level's flight controls, so that nothing in them (the speed booster rewrites
    /// the time scale every frame) keeps running under the pause or result panels.
    /// </summary>
    private static void HideFlightControls(List<SceneObject>? hidden)
    {
        var intro = GameplayHandler.instacne?.CurrentLevelIntro;
        if (intro == null)
        {
            return;
        }
        foreach (var controls in new[] { intro.MainControls, intro.HelicopterControls })
        {
            if (controls != null && controls.activeSelf)
            {
                controls.SetActive(false);
                hidden?.Add(controls);
            }
        }
    }
}
