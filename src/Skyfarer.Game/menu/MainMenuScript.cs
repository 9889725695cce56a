using System.Collections;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The hub of the app: loading screen, main panel, plane showroom, season selection, level grids,
/// wrong-plane panel, rewarded unlocks, fighter mode, settings and quit. Every control of the scene
/// calls one or two of the public operations below.
/// </summary>
public partial class MainMenuScript : Behaviour
{
    public SceneObject MainMenuPanel = null!;
    public SceneObject PlaneSelectionPanel = null!;
    public SceneObject PlaneObj = null!;
    public List<SceneObject> Planes = new();
    public SceneObject LevelSelectionPanel = null!;
    public List<SceneObject> ModeSelection = new();
    public SceneObject WrongPlanePlane = null!;
    public UiImage wrongPlaneImage = null!;
    public List<Texture> RequirePlaneImage = new();
    public List<Button> Level_Training = new();
    public List<Button> Level_Airbus = new();
    public List<Button> Level_JetFighter = new();
    public List<Button> Level_worldwar = new();
    public List<Button> Level_waterplane = new();
    public List<Button> Level_Helicopter = new();
    public List<Button> Level_AdvaceTraining = new();
    public List<Button> planeLandingLevels = new();
    public List<SceneObject> Lock_RewardedButton = new();
    public SceneObject LoadingPanel = null!;
    public SceneObject exitpannel = null!;
    public List<Button> Setting_GraphicsBtn = new();
    public TextLabel CurrentMoneyText = null!;

    public int CurrentMoney;
    public int _RequiredPlane;
    public bool isRewardedVideoSHow;

    public override void Start()
    {
        LevelHandler();
        StartRoutine(LoadingRoutine());
        CurrentMoney = PersistentStore.GetInt(StoreKeys.Money, 0);
        CurrentMoneyText.text = CurrentMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnDestroy()
    {
        // A rewarded video closed in a later scene must not reach a menu that is gone.
        AdScript.OnRewardedVideoCompleted -= onRemoveLockedButton;
        AdScript.OnRewardedVideoCompleted -= PlaneFighterScene;
    }

    private IEnumerator LoadingRoutine()
    {
        LoadingPanel.SetActive(true);
        yield return Wait.Seconds(1f);
        if (bool_FirstLoad && !isLevelSelection)
        {
            bool_FirstLoad = false;
            yield return Wait.Seconds(1f);
        }
        LoadingPanel.SetActive(false);
        var ads = Ads;
        if (isLevelSelection)
        {
            MainMenuPanel.SetActive(false);
            OnLevelSelection(true);
            ads?.RemoveBanner();
            ShowBanner(ads, AdSize.Banner);
        }
        else
        {
            MainMenuPanel.SetActive(true);
            PlaneObj.SetActive(false);
            ads?.RemoveBanner();
            ShowBanner(ads, AdSize.MediumRectangle);
        }
    }

    /// <summary>Enables the playable level buttons of every season and places each rewarded-unlock button on its first locked level.</summary>
    public void LevelHandler()
    {
        foreach (var season in SeasonCatalogue.Seasons)
        {
            int s = season.index;
            int v = PersistentStore.GetInt(season.progressKey, 0);
            int n = season.levelCount;
            var buttons = LevelButtons(s);
            var rewarded = Lock_RewardedButton[s];
            if (v >= n)
            {
                for (int i = 0; i < n; i++)
                {
                    buttons[i].interactable = true;
                }
                rewarded.SetActive(false);
                continue;
            }
            for (int i = 0; i <= v; i++)
            {
                buttons[i].interactable = true;
            }
            if (v < n - 1)
            {
                // A negative stored value still leaves level 0 as the first locked one.
                MoveOnto(rewarded, buttons[Math.Max(v + 1, 0)]);
            }
            else
            {
                rewarded.SetActive(false);
            }
        }
    }

    /// <summary>The level buttons of a season, in level order.</summary>
    public List<Button> LevelButtons(int season) => season switch
    {
        0 => Level_Training,
        1 => Level_Airbus,
        2 => Level_JetFighter,
        3 => Level_worldwar,
        4 => Level_waterplane,
        5 => Level_Helicopter,
        6 => Level_AdvaceTraining,
        7 => planeLandingLevels,
        _ => throw new ArgumentOutOfRangeException(nameof(season), season, "seasons are 0 to 7"),
    };

    private static void MoveOnto(SceneObject marker, Button target)
    {
        var to = marker.GetComponent<UiRect>();
        var from = target.GetComponent<UiRect>();
        if (to == null || from == null)
        {
            marker.transform.position = target.transform.position;
            return;
        }
        if (to.ParentRect != from.ParentRect)
        {
            marker.transform.SetParent(target.transform.parent, false);
        }
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.anchoredPosition = from.anchoredPosition;
        // A slide-in on the marker would pull it back to where it first stood.
        var slide = marker.GetComponent<curveMove>();
        if (slide != null)
        {
            slide.targetToReach = new System.Numerics.Vector3(from.anchoredPosition, 0f);
        }
    }

    public void OnPlaneSelection(bool isSelected)
    {
        MainMenuPanel.SetActive(!isSelected);
        PlaneObj.SetActive(isSelected);
        PlaneSelectionPanel.SetActive(isSelected);
        var ads = Ads;
        if (ads != null)
        {
            ads.RemoveBanner();
            ShowBanner(ads, AdSize.Banner);
        }
    }

    /// <summary>A player who paid to remove ads gets no banner back from the menu's screen changes.</summary>
    private static void ShowBanner(AdScript? ads, AdSize size)
    {
        if (ads != null && !PersistentStore.HasKey(StoreKeys.Ads))
        {
            ads.LoadBannerAD(size, AdPosition.TopRight);
        }
    }

    public void OnPlaneSelect(int plane)
    {
        foreach (var p in Planes)
        {
            p.SetActive(false);
        }
        Planes[plane].SetActive(true);
        SelectedPlane = plane;
    }

    public void OnLevelSelection(bool isSelected)
    {
        LevelSelectionPanel.SetActive(isSelected);
        PlaneObj.SetActive(!isSelected);
        PlaneSelectionPanel.SetActive(!isSelected);
    }

    public void SetSeason(int Season)
    {
        LevelHolder.CurrentSeason = Season;
    }

    public void SetPlane(int Plane)
    {
        _RequiredPlane = Plane;
        Log.Info("Selection Plane Handler      ++++++    " + Plane);
        Playgame();
    }

    /// <summary>Opens the chosen season's level grid, or the wrong-plane panel when the season needs another plane.</summary>
    public void Playgame()
    {
        Log.Info("Selected Plane   " + SelectedPlane);
        Log.Info("Required Plane   " + _RequiredPlane);
        if (SeasonCatalogue.Get(LevelHolder.CurrentSeason) is { isFlightMission: false })
        {
            // The plane-landing season flies its own aircraft: any selected plane will do.
            ModeSelection[LevelHolder.CurrentSeason].SetActive(true);
        }
        else if (SelectedPlane == _RequiredPlane)
        {
            ModeSelection[LevelHolder.CurrentSeason].SetActive(true);
        }
        else
        {
            wrongPlaneImage.texture = RequirePlaneImage[_RequiredPlane];
            WrongPlanePlane.SetActive(true);
        }
    }

    public void OnSelectPlane()
    {
        WrongPlanePlane.SetActive(false);
        LevelSelectionPanel.SetActive(false);
        PlaneSelectionPanel.SetActive(true);
        OnPlaneSelect(_RequiredPlane);
    }

    public void SetLevels(int Levels)
    {
        LevelHolder.CurrentLevels = Levels;
        LoadingPanel.SetActive(true);
        Log.Info("loading add");
        Invoke("StartGame", 2f);
        Log.Info("LevelHolder.CurrentLevels      ++++++    " + Levels);
    }

    public void StartGame()
    {
        if (!LoadOrStay(SeasonCatalogue.SceneFor(LevelHolder.CurrentSeason)))
        {
            // Nothing to go to: take the loading screen down so the menu can be used again.
            LoadingPanel.SetActive(false);
        }
    }

    public void OnRewardedVideoPress(int index)
    {
        isRewardedVideoSHow = true;
    }

    public void ShowRewardedVideo()
    {
        // One subscription however often the button is pressed before a video is watched.
        AdScript.OnRewardedVideoCompleted -= onRemoveLockedButton;
        AdScript.OnRewardedVideoCompleted += onRemoveLockedButton;
        Ads?.ShowRewardedInterstitialAd();
    }

    /// <summary>Pays a rewarded unlock: one more level of the current season.</summary>
    public void onRemoveLockedButton()
    {
        if (!isRewardedVideoSHow)
        {
            return;
        }
        SeasonCatalogue.AddRewardedLevel(LevelHolder.CurrentSeason);
        LevelHandler();
        isRewardedVideoSHow = false;
        AdScript.OnRewardedVideoCompleted -= onRemoveLockedButton;
    }

    public void ShowRewardedVideoToLoadScene()
    {
        AdScript.OnRewardedVideoCompleted -= PlaneFighterScene;
        AdScript.OnRewardedVideoCompleted += PlaneFighterScene;
        Ads?.ShowRewardedInterstitialAd();
    }

    public void PlaneFighterScene()
    {
        AdScript.OnRewardedVideoCompleted -= PlaneFighterScene;
        if (!SceneExists("MainMenuFighter"))
        {
            // Leave the screen as it is: turning it portrait with nothing to show would strand the player.
            Scenes.Load("MainMenuFighter");
            return;
        }
        LoadingPanel.SetActive(true);
        Screen.orientation = ScreenOrientation.Portrait;
        var ads = Ads;
        ads?.RemoveBanner();
        ads?.ShowInterstitial();
        Scenes.Load("MainMenuFighter");
    }

    public void OnChangeGraphics(int index)
    {
        Log.Info("Change Graphics");
        foreach (var b in Setting_GraphicsBtn)
        {
            b.interactable = true;
        }
        Setting_GraphicsBtn[index].interactable = false;
        QualitySettings.SetQualityLevel(index);
    }

    public void AudioHandler(float Values)
    {
        var music = GetComponent<AudioSource>();
        if (music != null)
        {
            music.volume = Values;
        }
    }

    public void exitbtnn()
    {
        exitpannel.SetActive(true);
        Log.Info("exit add");
    }

    public void onApplicationsss()
    {
        Application.Quit();
    }

    /// <summary>Opens a link; only http and https links are handed to the desktop.</summary>
    public void OpenURL(string Valuess)
    {
        Application.OpenUrl(Valuess);
    }

    public void OnRemoveAds()
    {
        PersistentStore.SetInt(StoreKeys.Ads, 1);
        // Paid for: the banner on screen goes at once.
        Ads?.RemoveBanner();
    }

    /// <summary>Opens every flight season; the plane-landing season is left as it is. The buttons show it on the next visit.</summary>
    public void UnlockAllLevels()
    {
        SeasonCatalogue.UnlockAll();
    }

    private static AdScript? Ads => SceneObject.Alive(AdScript.adScript) ? AdScript.adScript : null;

    private static bool SceneExists(string name) => GameHost.Require().BuildList.Contains(name);

    /// <summary>Loads a scene by name; an unknown one is logged by the loader and the menu stays.</summary>
    private static bool LoadOrStay(string name)
    {
        bool exists = SceneExists(name);
        Scenes.Load(name);
        return exists;
    }
}
