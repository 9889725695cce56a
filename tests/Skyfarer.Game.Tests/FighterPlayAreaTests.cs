using System.Numerics;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Fighter;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>
/// The fighter game as built, with its banner: the player's plane and the big enemy's attack stay in
/// the part of the screen that neither the HUD along the top nor the banner at the bottom covers.
/// </summary>
public sealed class FighterPlayAreaTests
{
    private const double Dt = 1.0 / 60.0;

    private static HeadlessRunner Start(int landscapeWidth, int landscapeHeight)
    {
        var run = new HeadlessRunner(new HostOptions { BuildList = GameScenes.Create(), Seed = 4 }, landscapeWidth, landscapeHeight);
        FighterRandom.random = new Random(1);
        PersistentStore.SetInt("TutorialShownCount", 3);
        run.Load(FighterGameplayScene.Name).StepSeconds(0.7, Dt);
        Assert.True(AdNetwork.WaitForEvents());
        run.Step(2, Dt);
        Assert.Single(AdNetwork.VisibleBanners);
        return run;
    }

    /// <summary>The HUD pieces along the top and the banner, in pixels from the top-left.</summary>
    private static List<Rect> Covers()
    {
        var covers = new[] { "ScoreBox", "CoinBox", "Pause", "HealthBox" }.Select(n => SceneObject.Find(n)!.GetComponent<UiRect>()!.ScreenRect).ToList();
        float w = Screen.width, h = Screen.height;
        covers.AddRange(AdNetwork.VisibleBanners.Select(b => AdOverlay.BannerRect(b, w, h, AdOverlay.UiScale(w, h))));
        return covers;
    }

    /// <summary>Where a plane of a half span and half length at a point shows on screen, from the top-left.</summary>
    private static Rect OnScreen(Vector3 p, float halfSpan, float halfLength)
    {
        var cam = Camera.main!;
        float h = Screen.height;
        var corners = new[] { new Vector3(-halfSpan, 0, -halfLength), new Vector3(halfSpan, 0, -halfLength), new Vector3(-halfSpan, 0, halfLength), new Vector3(halfSpan, 0, halfLength) }
            .Select(c => cam.WorldToScreenPoint(p + c)).Select(s => new Vector2(s.X, h - s.Y)).ToArray();
        return Rect.MinMax(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 640, 360 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_finger_anywhere_on_screen_leaves_the_whole_plane_clear_of_the_hud_and_the_banner(int width, int height)
    {
        using var run = Start(width, height);
        float w = Screen.width, h = Screen.height;
        Assert.True(h > w);
        var player = GameController.Static!.player!;
        var pc = player.GetComponent<PlayerController>()!;
        // Corners and edges, the score and coin boxes, the health bar and the banner: pointer positions from the bottom-left.
        var fingers = new Vector2[]
        {
            new(w * 0.1f, h * 0.98f), new(w * 0.7f, h * 0.97f), new(w * 0.5f, h * 0.9f), new(w * 0.5f, h * 0.01f),
            new(w * 0.02f, h * 0.5f), new(w * 0.98f, h * 0.5f), new(w * 0.02f, h * 0.02f), new(w * 0.5f, h * 0.5f),
        };
        foreach (var f in fingers)
        {
            run.PointerDown(f.X, f.Y).Step(150, Dt).PointerUp().Step();
            var covers = Covers();
            var plane = OnScreen(player.transform.position, pc.halfSize.X, pc.halfSize.Y);
            Assert.True(plane.xMin >= 0 && plane.xMax <= w && plane.yMin >= 0 && plane.yMax <= h, $"finger {f}: plane {plane} off the screen {w}x{h}");
            foreach (var c in covers)
            {
                Assert.False(Overlaps(plane, c), $"finger {f}: plane {plane} under {c} on {w}x{h}");
            }
        }
        // The middle of the screen is free: there the plane sits on the finger's point, as before.
        Assert.Equal(CameraControllerFighter.touchPoint, player.transform.position);
    }

    [Fact]
    public void The_big_enemy_hangs_and_sweeps_below_the_hud_rather_than_behind_it()
    {
        using var run = Start(1280, 720);
        // No player fire: the fortress flies its whole path.
        GameController.Static!.player!.SetActive(false);
        SceneObject.Find("EnemySpawn")!.GetComponent<ObjectCreatorOnScene>()!.enabled = false;
        var creator = SceneObject.Find("EnemySpawn")!.GetComponent<ObjectCreatorOnScene>()!;
        var siege = creator.PrefabToCreate.Single(t => t.name.Contains("Siege"));
        var path = Scene.Instantiate(siege, creator.Owner!.position + creator.OffsetPosition, Quaternion.Identity);
        var fortress = path.GetComponentInChildren<pathTraveller>()!.transform;
        var area = FighterPlayArea.Static!;
        int seen = 0, clear = 0;
        for (int frame = 0; frame < 60 * 20 && SceneObject.Alive(fortress.sceneObject); frame++)
        {
            run.Step(1, Dt);
            var s = Camera.main!.WorldToScreenPoint(fortress.position);
            var top = new Vector2(s.X, Screen.height - s.Y);
            if (s.Z <= 0 || top.Y < 0 || top.Y > Screen.height)
            {
                continue;
            }
            seen++;
            if (area.FreeRect().Contains(top))
            {
                clear++;
            }
        }
        Assert.True(seen > 60 * 5, $"on screen for {seen} frames");
        // Entering from above and leaving past the player take a moment under the covers; the attack does not.
        Assert.True(clear >= seen * 0.9, $"in the free part of the screen {clear} of {seen} frames");
    }
}
