/*
 * Loads the fighter gameplay scene in a headless run and checks how it starts, which plane it
 * flies, and that steering, scoring and pausing work. Tests usually store their settings, call
 * Start to load the scene past its tutorial, then feed input and step frames. The scene is
 * inspected through object names and through static entry points such as GameController.Static,
 * which must be read after the load. Fixed seeds are set before each test so that the enemies
 * behave the same from run to run.
 */
using System.Numerics;
using Skyfarer.Content.Fighter;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The fighter gameplay scene as the game builds it: portrait, the chosen plane, the tutorial gate and a game in play.</summary>
public sealed class FighterSceneTests : IDisposable
{
    private readonly HeadlessRunner _run;

    public FighterSceneTests()
    {
        _run = new HeadlessRunner(GameScenes.Create());
        FighterGameplayScene.seed = 3;
        FighterRandom.random = new Random(1);
        // Begins in landscape so that the turn to portrait is a real change the first test can
        // see.
        Screen.orientation = ScreenOrientation.LandscapeLeft;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up on each use, so it gives the current scene's plane after another load.
    /// </summary>
    private SceneObject Player => GameController.Static!.player!;

    /// <summary>
    /// The count must be stored before the load, which decides whether the tutorial appears. Three
    /// visits already seen means that the game starts at once.
    /// </summary>
    private void Start(int tutorialSeen = 3)
    {
        PersistentStore.SetInt("TutorialShownCount", tutorialSeen);
        _run.Load(FighterGameplayScene.Name).Step(2);
    }

    [Fact]
    public void The_scene_is_build_index_5_and_turns_the_window_to_portrait()
    {
        Start();
        Assert.Equal(new ActiveScene("FighterGameplay", 5), Scenes.Active);
        Assert.True(_run.Platform.Height > _run.Platform.Width);
        Assert.NotNull(SceneObject.Find("_EnemyBulletPoolManager")?.GetComponent<bulletPoolManager>());
        Assert.Equal("100", SceneObject.Find("HealthText")!.GetComponent<TextLabel>()!.text);
    }

    /// <summary>
    /// Index 9 matches no plane and falls back to the Kestrel.
    /// </summary>
    [Theory]
    [InlineData(0, "Player_Kestrel")]
    [InlineData(1, "Player_Hornet")]
    [InlineData(2, "Player_Viper")]
    [InlineData(3, "Player_Raptor")]
    [InlineData(4, "Player_Titan")]
    [InlineData(9, "Player_Kestrel")]
    public void The_game_flies_the_plane_the_shop_stored(int index, string plane)
    {
        PersistentStore.SetInt("PlayerIndex", index);
        Start();
        Assert.StartsWith(plane, Player.name);
        Assert.Equal("Player", Player.tag);
        Assert.Single(SceneObject.FindAllWithTag("Player"));
    }

    [Fact]
    public void The_tutorial_waits_on_the_first_three_visits_and_the_fourth_starts_at_once()
    {
        var counts = new List<int>();
        // Loads the scene directly instead of through Start, which would overwrite the visit count
        // on every pass.
        for (int visit = 1; visit <= 4; visit++)
        {
            _run.Load(FighterGameplayScene.Name).Step(2);
            // Inactive objects are included because on the fourth visit the tutorial exists but is
            // switched off.
            var tutorial = SceneObject.Find("FighterHUD")!.GetComponentInChildren<GameStarter>(includeInactive: true)!.sceneObject;
            var creator = SceneObject.Find("EnemySpawn")!.GetComponent<ObjectCreatorOnScene>()!;
            counts.Add(PersistentStore.GetInt("TutorialShownCount", 0));
            Assert.Equal(visit <= 3, tutorial.activeSelf);
            // The enemy spawner is held back while the tutorial shows; Enter closes the one and
            // enables the other.
            Assert.Equal(visit > 3, creator.enabled);
            if (visit <= 3)
            {
                _run.Tap(Key.Enter).Step();
                Assert.False(tutorial.activeSelf);
                Assert.True(creator.enabled);
            }
        }
        Assert.Equal(new[] { 1, 2, 3, 3 }, counts);
    }

    [Fact]
    public void The_mouse_and_the_keys_fly_the_plane()
    {
        Start();
        var cam = Camera.main!;
        var start = Player.transform.position;
        // Turns a ground point into the screen position where the pointer has to be pressed.
        var target = cam.WorldToScreenPoint(new Vector3(-20f, 0f, 40f));
        _run.PointerDown(target.X, target.Y).Step(120).PointerUp().Step();
        var afterMouse = Player.transform.position;
        // The plane sits on the touch point, ten units beyond the finger; the view widens a little as
        // the plane goes up the screen, so the finger's ground point drifts by a unit or so.
        Assert.Equal(CameraControllerFighter.touchPoint, afterMouse);
        Assert.InRange(afterMouse.X, -22f, -18f);
        // The finger's point at 40 plus the ten units ahead gives 50, with 3 allowed either way
        // for the drift.
        Assert.InRange(afterMouse.Z, 47f, 53f);
        _run.KeyDown(Key.D).Step(60).KeyUp(Key.D).Step(60);
        Assert.True(Player.transform.position.X > afterMouse.X + 40f);
        Assert.NotEqual(start, Player.transform.position);
    }

    [Fact]
    public void Enemies_arrive_on_paths_the_guns_score_hits_and_the_world_scrolls()
    {
        Start();
        // The town tile starts far ahead: it scrolls for a long while before it loops.
        var tile = SceneObject.Find("Tile_Town")!.transform;
        float z = tile.position.Z;
        var ui = Zarn_ingameUiControl.Static!;
        // Gives the guns up to 3600 frames to reach 50 points.
        Assert.True(_run.StepUntil(() => ui.playerScore >= 50, 60 * 60));
        Assert.True(tile.position.Z < z);
        Assert.NotEmpty(SceneObject.FindObjectsOfType<pathTraveller>());
        // A coin for every hit, and coin pick-ups ten at a time on top.
        Assert.True(ui.CoinScore >= ui.playerScore / 10);
        // Each hit is worth 10 points and one coin, so 50 points account for 5 coins. A total of
        // 15 leaves 10, one pick-up, and the remainder is 0.
        Assert.Equal(0, (ui.CoinScore - ui.playerScore / 10) % 10);
        Assert.Equal(NumberText.Of(ui.playerScore), SceneObject.Find("ScoreText")!.GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void Escape_pauses_the_game_and_the_pause_screen_resumes_it()
    {
        Start();
        _run.Back().Step();
        Assert.True(SceneObject.Find("ResumeMenu")!.activeSelf);
        Assert.Equal(0f, GameClock.timeScale);
        var z = Player.transform.position;
        // Frames still run while the game is paused, so a held key must not move the plane.
        // Despite its name, z holds the whole position.
        _run.KeyDown(Key.A).Step(30).KeyUp(Key.A);
        Assert.Equal(z, Player.transform.position);
        var resume = SceneObject.Find("Resume")!.GetComponent<UiRect>()!.ScreenRect;
        _run.ClickTopLeft(resume.x + resume.width / 2, resume.y + resume.height / 2);
        Assert.False(Zarn_ingameUiControl.Static!.resumeMenu!.activeSelf);
        Assert.Equal(1f, GameClock.timeScale);
    }
}
