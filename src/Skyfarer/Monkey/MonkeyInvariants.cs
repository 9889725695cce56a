using Skyfarer.Engine;

namespace Skyfarer;

/// <summary>
/// What must hold after every frame of a monkey run: no hook threw, the time scale is one the game
/// uses, no stored key changed its type, "Money" is not negative, the active scene is registered and
/// no UI element has a NaN rectangle. Each broken one logs a line.
/// </summary>
internal sealed class MonkeyInvariants
{
    // The values the game sets the time scale to; anything else is a fault.
    private static readonly float[] _timeScales = { 1f, 0.5f, 0.25f, 1e-8f, 1e-10f, 1.4f, 1.8f, 0f };

    private readonly Dictionary<string, Type> _keyTypes = new(StringComparer.Ordinal);
    private int _hookErrors;
    private int _frame;

    public int Broken { get; private set; }

    /// <summary>Checks the invariants after frame <paramref name="frame"/>; logs one line for each that is broken.</summary>
    public void Check(GameHost host, int frame)
    {
        _frame = frame;
        string scene = host.ActiveSceneName;
        int errors = host.HookErrors - _hookErrors;
        _hookErrors = host.HookErrors;
        if (errors > 0)
        {
            // Counted by the engine; the line says where.
            Log.Error($"monkey: frame {_frame}: {errors} exception(s) in hooks in scene {scene}");
        }
        float scale = GameClock.timeScale;
        if (Array.IndexOf(_timeScales, scale) < 0)
        {
            Fail($"time scale {scale} is not one the game uses");
        }
        foreach (var (key, type) in PersistentStore.Current.KeyTypes())
        {
            if (_keyTypes.TryGetValue(key, out var was) && was != type)
            {
                Fail($"store key {key} changed from {was.Name} to {type.Name}");
            }
            _keyTypes[key] = type;
        }
        int money = PersistentStore.GetInt("Money", 0);
        if (money < 0)
        {
            Fail($"Money is {money}");
        }
        if (!host.BuildList.Contains(scene))
        {
            Fail($"the active scene '{scene}' is not registered");
        }
        foreach (var obj in host.Objects)
        {
            if (!obj.activeInHierarchy || obj.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            var r = rect.ScreenRect;
            if (!float.IsFinite(r.x) || !float.IsFinite(r.y) || !float.IsFinite(r.width) || !float.IsFinite(r.height))
            {
                Fail($"UI element '{obj.name}' in {scene} has the rectangle {r}");
            }
        }
    }

    private void Fail(string what)
    {
        Broken++;
        Log.Error($"monkey: frame {_frame}: {what}");
    }
}
