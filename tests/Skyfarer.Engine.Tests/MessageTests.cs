/*
 * Checks how messages sent by method name reach behaviours, on one object or up through its
 * parents. BuildShip makes the scene: fleet holds wing, and wing holds both plane and wingman.
 * Each receiver writes what it heard to its own list, which the tests compare in full, so a
 * missed, repeated or misplaced delivery shows up.
 */
namespace Skyfarer.Engine.Tests;

public class MessageTests
{
    private sealed class Hull : Behaviour
    {
        public readonly List<string> Heard = new();

        public void OnHit(int damage) => Heard.Add($"hull hit {damage}");

        public void Ping() => Heard.Add("hull ping");
    }

    private sealed class Shield : Behaviour
    {
        public readonly List<string> Heard = new();

        // Game scripts often keep their receivers private.
        private void OnHit(int damage) => Heard.Add($"shield hit {damage}");

        private void Ping() => Heard.Add("shield ping");
    }

    /// <summary>
    /// Has no receiver methods and sits between Hull and Shield on the plane, so delivery must pass
    /// over it and go on.
    /// </summary>
    private sealed class Silent : Behaviour
    {
    }

    /// <summary>
    /// Its exception must not stop delivery to other behaviours on the same object.
    /// </summary>
    private sealed class Grumpy : Behaviour
    {
        public void OnHit(int damage) => throw new InvalidOperationException("no thanks");
    }

    private sealed class Ship
    {
        public Hull FleetHull = null!;
        public Hull WingHull = null!;
        public Hull PlaneHull = null!;
        public Shield PlaneShield = null!;
        public SceneObject Plane = null!;
    }

    /// <summary>
    /// Must run inside run.Build, as the tests do, and fills each field of Ship before returning.
    /// </summary>
    private static Ship BuildShip()
    {
        var ship = new Ship();
        var fleet = new SceneObject("fleet");
        ship.FleetHull = fleet.AddComponent<Hull>();
        var wing = new SceneObject("wing", fleet.transform);
        ship.WingHull = wing.AddComponent<Hull>();
        ship.Plane = new SceneObject("plane", wing.transform);
        ship.PlaneHull = ship.Plane.AddComponent<Hull>();
        ship.Plane.AddComponent<Silent>();
        ship.PlaneShield = ship.Plane.AddComponent<Shield>();
        // Shares the wing as parent with the plane but is not kept in Ship; the upwards test finds
        // it by name.
        new SceneObject("wingman", wing.transform).AddComponent<Hull>();
        return ship;
    }

    [Fact]
    public void SendMessage_reaches_every_behaviour_of_the_object_with_and_without_an_argument()
    {
        using var run = new HeadlessRunner();
        Ship? s = null;
        run.Build(() => s = BuildShip());

        s!.Plane.SendMessage("OnHit", 7);
        s.Plane.SendMessage("Ping");
        // A receiver without a parameter still hears a message sent with an argument.
        s.Plane.SendMessage("Ping", 1);

        Assert.Equal(new[] { "hull hit 7", "hull ping", "hull ping" }, s.PlaneHull.Heard);
        Assert.Equal(new[] { "shield hit 7", "shield ping", "shield ping" }, s.PlaneShield.Heard);
        // The parents have matching methods too, so empty lists prove that SendMessage stays on
        // its own object.
        Assert.Empty(s.WingHull.Heard);
        Assert.Empty(s.FleetHull.Heard);
    }

    [Fact]
    public void SendMessageUpwards_reaches_the_object_and_every_parent_but_no_sibling()
    {
        using var run = new HeadlessRunner();
        Ship? s = null;
        run.Build(() => s = BuildShip());

        s!.Plane.SendMessageUpwards("OnHit", 3);
        // The shield sits on the plane, so this starts from the same object as the line above.
        s.PlaneShield.sceneObject.SendMessageUpwards("Ping");

        Assert.Equal(new[] { "hull hit 3", "hull ping" }, s.PlaneHull.Heard);
        Assert.Equal(new[] { "shield hit 3", "shield ping" }, s.PlaneShield.Heard);
        Assert.Equal(new[] { "hull hit 3", "hull ping" }, s.WingHull.Heard);
        Assert.Equal(new[] { "hull hit 3", "hull ping" }, s.FleetHull.Heard);
        Assert.Empty(SceneObject.Find("wingman")!.GetComponent<Hull>()!.Heard);
    }

    [Fact]
    public void A_message_nobody_answers_is_not_an_error()
    {
        using var run = new HeadlessRunner();
        Ship? s = null;
        run.Build(() => s = BuildShip());
        // Taken after the build, so lines logged while building do not count against the messages.
        int lines = run.LogLines.Count;

        s!.Plane.SendMessage("NobodyListens");
        s.Plane.SendMessage("NobodyListens", 4);
        s.Plane.SendMessageUpwards("NobodyListens", "x");

        Assert.Equal(lines, run.LogLines.Count);
        Assert.Empty(s.PlaneHull.Heard);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_hear_it()
    {
        using var run = new HeadlessRunner();
        Hull? after = null;
        run.Build(() =>
        {
            var o = new SceneObject("grump");
            // Added before Hull, so with delivery in that order the throw comes first and Hull
            // hears the message just if the loop goes on.
            o.AddComponent<Grumpy>();
            after = o.AddComponent<Hull>();
        });

        after!.sceneObject.SendMessage("OnHit", 1);

        Assert.Equal(new[] { "hull hit 1" }, after.Heard);
        // The line must name both the object and the exception text, so a failing script can be
        // traced.
        Assert.Contains(run.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("'grump'") && l.Contains("no thanks"));
    }
}
