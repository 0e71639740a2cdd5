/*
 * Exercises the dependency check of the app services, first through the CorVel_Ini component and
 * then by a direct call. The component's work completes on another thread, so the first test polls
 * the log and the app object for up to ten seconds before checking the line, the collection switch
 * and the thread that set it.
 */
using System.Diagnostics;
using CarHauler.Game.Services;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.Services;

public sealed class CorVelIniTests
{
    /// <summary>
    /// With null no status is forced and the check runs on the temporary folder. The two forced
    /// failures must still switch collection on, but leave no default app.
    /// </summary>
    [Theory]
    [InlineData(null, "Corvl_Initiliazed", true)]
    [InlineData(DependencyStatus.UnavailableMissing, "Could not resolve all Corvel dependencies: UnavailableMissing", false)]
    [InlineData(DependencyStatus.UnavailableUpdaterequired, "Could not resolve all Corvel dependencies: UnavailableUpdaterequired", false)]
    public void The_completion_step_runs_off_the_main_thread_enables_collection_and_logs_the_status(
        DependencyStatus? forced, string line, bool app)
    {
        string dir = Directory.CreateTempSubdirectory("carhauler-corvel-").FullName;
        try
        {
            var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
            var sdk = new AppServicesSdk(dir, forced);
            // Switched off beforehand, so that finding it on later shows the component did it.
            sdk.SetAnalyticsCollectionEnabled(false);
            engine.AddService(sdk);
            engine.CreateObject("CorVel").AddComponent<CorVel_Ini>();

            // Bounds the polling: when time runs out the loop simply ends, and the assertions
            // below report what is missing.
            var watch = Stopwatch.StartNew();
            // The line comes before the app object is made: wait for the whole step.
            bool Done() => engine.Log.Lines.Any(l => l.Contains("Corv", StringComparison.Ordinal)) && (!app || sdk.HasDefaultApp);
            while (!Done() && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
            Assert.Equal([line], engine.Log.Lines.Where(l => l.Contains("Corv", StringComparison.Ordinal)));
            Assert.True(sdk.AnalyticsCollectionEnabled);
            Assert.NotEqual(Environment.CurrentManagedThreadId, sdk.CollectionSwitchedOnThread);
            Assert.Equal(app, sdk.HasDefaultApp);
            // A further frame gives the component the chance to log again, which it must not do.
            engine.Step(1f / 60f);
            Assert.Single(engine.Log.Lines, l => l.Contains("Corv", StringComparison.Ordinal)); // once per component
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task An_unwritable_data_folder_is_reported_as_a_dependency_the_check_could_not_fix()
    {
        // A regular file cannot contain a folder, so creating one beneath it fails whatever rights
        // the user has.
        string file = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            var sdk = new AppServicesSdk(Path.Combine(file, "data"));
            // The exact failure status is left open; any value but Available passes.
            Assert.NotEqual(DependencyStatus.Available, await sdk.CheckAndFixDependenciesAsync());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
