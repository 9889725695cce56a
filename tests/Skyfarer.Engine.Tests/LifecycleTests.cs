using Skyfarer.Engine;

namespace Skyfarer.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void Update() => Calls.Add("Update");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_order_across_hide_show_and_destroy()
    {
        using var run = new HeadlessRunner();
        Recorder? r = null;
        SceneObject? obj = null;
        run.Build(() =>
        {
            obj = new SceneObject("thing");
            r = obj.AddComponent<Recorder>();
        });
        Assert.Equal(new[] { "Awake", "OnEnable" }, r!.Calls);
        run.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, r.Calls);
        obj!.SetActive(false);
        run.Step();
        obj.SetActive(true);
        run.Step();
        SceneObject.Destroy(obj);
        run.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "Update", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.False(SceneObject.Alive(obj));
    }
}
