using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Starts the analytics client's crash reporting once its readiness check said yes.</summary>
public class CrashReportStarter : Behaviour
{
    private static CrashReportStarterState S => GameState.For(typeof(CrashReportStarter)).CrashReportStarter;

    public static CrashReportStarter? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    // Set by the readiness check's worker.
    public volatile bool isInitialized;

    /// <summary>Done once the readiness check's answer was taken.</summary>
    public Task? Readiness { get; private set; }

    public override void Awake()
    {
        if (!SceneObject.Alive(instance))
        {
            instance = this;
        }
        isInitialized = false;
        AnalyticsClient.LogLevel = AnalyticsLogLevel.Debug;
        Readiness = AnalyticsClient.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.Other;
            if (status == DependencyStatus.Available)
            {
                _ = AnalyticsClient.DefaultInstance;
                isInitialized = true;
            }
            else
            {
                Log.Error("Could not resolve all " + AnalyticsClient.ProductName + " dependencies: " + status);
            }
        }, TaskScheduler.Default);
    }
}
