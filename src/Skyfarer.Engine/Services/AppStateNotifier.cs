namespace Skyfarer.Engine;

/// <summary>Whether the game is in front of the player or hidden.</summary>
public enum AppState
{
    Background,
    Foreground,
}

/// <summary>
/// Tells subscribers when the window was minimised (background) or restored (foreground). Focus
/// changes alone are not reported. Events arrive on the ad network's worker thread.
/// </summary>
public static class AppStateNotifier
{
    private static AppStateNotifierState S => GameHost.Running(typeof(AppStateNotifier)).AppStateNotifierState;

    /// <summary>Raised with the new state, on the worker thread.</summary>
    public static event Action<AppState> AppStateChanged
    {
        add
        {
            AdNetwork.Attach();
            lock (S._gate)
            {
                S._changed += value;
            }
        }
        remove
        {
            lock (S._gate)
            {
                S._changed -= value;
            }
        }
    }

    /// <summary>The state last reported.</summary>
    public static AppState State
    {
        get
        {
            lock (S._gate)
            {
                return S._state;
            }
        }
    }

    /// <summary>The backend reports a minimise (false) or a restore (true); repeats are ignored.</summary>
    public static void Report(bool foreground)
    {
        var next = foreground ? AppState.Foreground : AppState.Background;
        lock (S._gate)
        {
            if (next == S._state)
            {
                return;
            }
            S._state = next;
        }
        AdNetwork.Attach();
        AdNetwork.Post(() =>
        {
            Action<AppState>? handlers;
            lock (S._gate)
            {
                handlers = S._changed;
            }
            AdNetwork.Raise(handlers, next);
        });
    }

    /// <summary>Back to the foreground with no subscribers (a new engine).</summary>
    internal static void Reset()
    {
        lock (S._gate)
        {
            S._state = AppState.Foreground;
            S._changed = null;
        }
    }
}
