using CarHauler.Platform.Core;
using CarHauler.Platform.Services;

namespace CarHauler.Game.Services;

/// <summary>
/// Prepares the app-services SDK when first activated: the dependency check runs as a task, and its completion step
/// runs on a worker thread, touching only the SDK and the log.
/// </summary>
public sealed class CorVel_Ini : Component
{
    private static Action<Task<DependencyStatus>, object?>? _completion;

    // One class-wide step, made on first use; the SDK and the log travel with each task as its state.
    private static Action<Task<DependencyStatus>, object?> Completion => _completion ??= Complete;

    protected override void Created()
    {
        var sdk = AppServicesSdk.Of(Engine);
        sdk.CheckAndFixDependenciesAsync().ContinueWith(Completion, (sdk, Log), TaskScheduler.Default);
    }

    private static void Complete(Task<DependencyStatus> task, object? state)
    {
        var (sdk, log) = ((AppServicesSdk, GameLog))state!;
        try
        {
            sdk.SetAnalyticsCollectionEnabled(true);
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                log.Info("Corvl_Initiliazed");
                _ = sdk.DefaultInstance;
            }
            else
            {
                log.Error(string.Format("Could not resolve all Corvel dependencies: {0}", status));
            }
        }
        catch (Exception e)
        {
            // Off the main thread nothing would catch it: the game goes on without the SDK.
            log.Error("App-services start-up failed: " + e.Message);
        }
    }
}
