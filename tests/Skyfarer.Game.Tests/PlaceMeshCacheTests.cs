/*
 * Tests PlaceMeshCache as a least-recently-used store, first with caches of the tests' own and
 * then through the one EnvironmentBuilder shares between real missions. Places lists what is kept
 * with the longest unused first, which is the next to be dropped. A dropped entry is still handed
 * back while something else holds it, so several checks depend on garbage collection. For these,
 * Visit and UseUnheld do their work in methods that are not inlined, leaving no strong reference
 * in the test's own frame.
 */
using System.Runtime.CompilerServices;
using Skyfarer.Content.Environments;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The places' meshes kept between loads: a bounded few, and a place dropped from them builds again the same.</summary>
public class PlaceMeshCacheTests
{
    [Fact]
    public void A_long_play_visiting_every_place_keeps_only_the_last_few_and_a_revisited_one_builds_the_same()
    {
        var places = EnvironmentCatalog.All.ToList();
        // With room for all the places nothing would be dropped, and the checks below would prove
        // nothing.
        Assert.True(EnvironmentBuilder.KeptPlaces < places.Count, $"keeps {EnvironmentBuilder.KeptPlaces} of {places.Count} places");
        // A cache of the game's size, of its own, so that other tests building places do not touch it.
        var cache = new PlaceMeshCache<EnvironmentBuilder.Built>(EnvironmentBuilder.KeptPlaces, b => b.Anchor);
        var builds = new List<EnvironmentKind>();
        // The factory records the kind only when it runs, so builds lists the misses, not the
        // requests.
        EnvironmentBuilder.Built Get(EnvironmentDef def) => cache.Get(def.kind, () =>
        {
            builds.Add(def.kind);
            return EnvironmentBuilder.BuildMeshes(def);
        });

        // The first place goes through Visit, which hands back only a text and weak references; a
        // Built held in a local here could keep the meshes alive past the collection below.
        var (firstPrint, firstMeshes) = Visit(Get, places[0]);
        foreach (var def in places.Skip(1))
        {
            Get(def);
            Assert.True(cache.Places.Count <= EnvironmentBuilder.KeptPlaces, $"{cache.Places.Count} places kept");
        }
        // Each place was asked for once, so the survivors are the tail of the visiting order. With
        // room for two, visits to a, b, c would leave b, c.
        Assert.Equal(places.TakeLast(EnvironmentBuilder.KeptPlaces).Select(p => p.kind), cache.Places);
        Assert.Equal(places.Select(p => p.kind), builds);

        // Nothing holds the first place's meshes any more: they can go.
        GC.Collect();
        // Objects with finalizers outlive the first collection, so the second one takes what they
        // were still holding.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(firstMeshes, w => w.TryGetTarget(out _));

        // Coming back builds it again, mesh for mesh as the first time; then it is kept.
        var again = Get(places[0]);
        Assert.Equal(places[0].kind, builds[^1]);
        Assert.Equal(firstPrint, Fingerprint(again));
        Assert.Same(again, Get(places[0]));
        // One build for each place and one for the return: the second request for the first place
        // was a hit and added nothing.
        Assert.Equal(places.Count + 1, builds.Count);
        Assert.Equal(places[0].kind, cache.Places[^1]);
    }

    private sealed record Content(string what);

    [Fact]
    public void Using_a_kept_place_makes_it_the_last_to_go()
    {
        int drops = 0;
        var cache = new PlaceMeshCache<Content>(2, c => c, () => drops++);
        cache.Get(EnvironmentKind.Coast, () => new("coast"));
        cache.Get(EnvironmentKind.City, () => new("city"));
        // A hit returns the old content and moves Coast behind City. The order goes from Coast,
        // City to City, Coast, so adding Desert drops City and leaves Coast, Desert.
        Assert.Equal("coast", cache.Get(EnvironmentKind.Coast, () => new("coast again")).what);
        Assert.Equal(0, drops);
        cache.Get(EnvironmentKind.Desert, () => new("desert"));
        Assert.Equal(new[] { EnvironmentKind.Coast, EnvironmentKind.Desert }, cache.Places);
        Assert.Equal(1, drops);
        Assert.Throws<ArgumentOutOfRangeException>(() => new PlaceMeshCache<Content>(0, c => c));
    }

    [Fact]
    public void A_dropped_place_still_shown_is_given_again_not_built_twice()
    {
        // With room for one, asking for another place drops the current one.
        var cache = new PlaceMeshCache<Content>(1, c => c);
        // Something still shows the coast (a scene drawing its meshes) when the City takes its place.
        var coast = cache.Get(EnvironmentKind.Coast, () => new("coast"));
        UseUnheld(cache, EnvironmentKind.City);
        Assert.Equal(new[] { EnvironmentKind.City }, cache.Places);
        Assert.Same(coast, cache.Get(EnvironmentKind.Coast, () => new("coast again")));
        Assert.Equal(new[] { EnvironmentKind.Coast }, cache.Places);

        // Nothing shows the dropped City: once collected, it is built again.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal("City again", cache.Get(EnvironmentKind.City, () => new("City again")).what);
        // Without this the runtime may treat the local as dead after its last use, and the coast
        // would no longer count as shown.
        GC.KeepAlive(coast);
    }

    /// <summary>
    /// Inlined, the call could leave its result in the caller's frame, where it would keep the City
    /// alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseUnheld(PlaceMeshCache<Content> cache, EnvironmentKind place) => cache.Get(place, () => new(place.ToString()));

    [Fact]
    public void Missions_over_three_places_in_one_run_keep_no_more_than_the_bound()
    {
        using var run = new HeadlessRunner(Skyfarer.Content.Scenes.GameScenes.Create());
        // Training levels over the airport, the coast and the mountains.
        var levels = new[] { (0, 0), (0, 3), (0, 4) };
        var shown = new List<string>();
        foreach (var (season, level) in levels)
        {
            GameplayStart.Apply(season, level, Skyfarer.Content.Levels.LevelTable.SeasonPlane[season]);
            run.Load(GameplayScene.Name).Step(2);
            var gameplay = SceneObject.FindObjectOfType<GameplayHandler>()!;
            // Levels can share a place, hence Distinct; Single then demands that exactly one of
            // them is switched on.
            var place = gameplay.levelDataHandler.SelectMany(v => v.list).Select(d => d.Environment).Distinct().Single(e => e.activeSelf);
            shown.Add(place.name);
            Assert.True(EnvironmentBuilder.KeptPlacesNow.Count <= EnvironmentBuilder.KeptPlaces);
        }
        // Proves that the three levels really lead to three places; otherwise staying within the
        // bound would say nothing.
        Assert.Equal(levels.Length, shown.Distinct().Count());
        // Three places flown, fewer kept.
        Assert.InRange(EnvironmentBuilder.KeptPlacesNow.Count, 1, levels.Length - 1);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (string print, List<WeakReference<Mesh>> meshes) Visit(Func<EnvironmentDef, EnvironmentBuilder.Built> get, EnvironmentDef def)
    {
        var built = get(def);
        return (Fingerprint(built), built.All.Select(m => new WeakReference<Mesh>(m)).ToList());
    }

    /// <summary>
    /// Hashes names, positions, colours and indices in order, so a reordered mesh counts as
    /// different. HashCode is seeded anew in each process: prints can be compared within one run
    /// but not stored as expected values.
    /// </summary>
    private static string Fingerprint(EnvironmentBuilder.Built built)
    {
        var h = new HashCode();
        int meshes = 0;
        foreach (var m in built.All)
        {
            meshes++;
            h.Add(m.name);
            foreach (var p in m.positions)
            {
                h.Add(p);
            }
            foreach (var c in m.colors)
            {
                h.Add(c);
            }
            foreach (var i in m.indices)
            {
                h.Add(i);
            }
        }
        return $"{meshes} meshes, {h.ToHashCode():X8}";
    }
}
