/*
 * Checks the banner that tells the player a save failed, using a real store in a temporary
 * StoreFolder whose database is made to refuse inserts. A failed SetInt is picked up within a
 * frame, raises Shown, writes a log line and puts up a label that outlives a scene load. A second
 * test covers a store that works and must show nothing.
 */
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Tests.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.UI;

public sealed class SaveProblemNoticeTests
{
    /// <summary>
    /// Null means that no banner can be found, whether the object, its label or the text is
    /// missing, so the tests can treat null as "nothing shown".
    /// </summary>
    private static string? Banner(Engine engine) =>
        engine.Find(SaveProblemNotice.ObjectName)?.GetComponentInChildren<Label>()?.Text;

    [Fact]
    public void TheFirstFailedWriteShowsOneBannerInEveryScene()
    {
        using var folder = new StoreFolder();
        using var prefs = folder.Open();
        var engine = new Engine(prefs, folder.Log) { RethrowComponentErrors = true };
        UiSystems.Install(engine);
        engine.Scenes.Register("First", e => e.CreateObject("FirstThing"));
        engine.Scenes.Register("Second", e => e.CreateObject("SecondThing"));
        engine.LoadSceneNow("First");
        var shown = new List<string>();
        // Subscribed before the first failure, so that the list counts each announcement from the
        // start.
        SaveProblemNotice.For(engine).Shown += shown.Add;

        Assert.True(prefs.SetInt("PlayerEarning", 1000));
        engine.Frames(3);
        Assert.Null(Banner(engine));

        // The trigger aborts inserts inside the database itself, so the open store meets a genuine
        // write error while its file stays readable.
        StoreFolder.Query(folder.StoreFile,
            "CREATE TRIGGER full BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
        Assert.False(prefs.SetInt("PlayerEarning", 2000));
        engine.Frames(1);
        const string text = "Progress cannot be saved: the save file refused the write";
        Assert.Equal(text, Banner(engine));
        Assert.Equal([text], shown);
        Assert.Contains(text, folder.Log.Lines);
        // It lets the pointer through to the scene's buttons below it.
        var window = new System.Numerics.Vector2(1920f, 1080f);
        var under = UiKit.Fill(engine, "Under", UiKit.Canvas(engine, "SceneCanvas").Object);
        var button = UiKit.Button(under, UiPalette.Go);
        var bannerRect = engine.Find(SaveProblemNotice.ObjectName)!.GetComponentInChildren<UiRect>()!;
        // The point is the banner's own centre, where the full-screen button lies underneath;
        // picking that button shows that the banner does not block.
        Assert.Same(button, UiHitTest.Pick(engine, bannerRect.Place(window).Center, window));

        // A scene load keeps it, and a paused game still sees it go after its few seconds.
        engine.LoadScene("Second");
        engine.Frames(2);
        Assert.NotNull(engine.Find("SecondThing"));
        Assert.Equal(text, Banner(engine));
        // Game time stands still from here, so the banner can only disappear if its countdown runs
        // on unscaled time.
        engine.Clock.TimeScale = 0f;
        engine.Frames((int)(SaveProblemNotice.ShowSeconds * 60) + 2);
        Assert.Null(Banner(engine));

        // Once per run: later failures are logged, not shown again.
        Assert.False(prefs.SetInt("PlayerEarning", 3000));
        engine.Frames(5);
        Assert.Null(Banner(engine));
        Assert.Single(shown);
    }

    [Fact]
    public void AStoreThatWorksShowsNothing()
    {
        var engine = TestEngine.Create();
        UiSystems.Install(engine);
        engine.Prefs.SetInt("PlayerEarning", 1000);
        engine.Frames(10);
        Assert.Null(Banner(engine));
        Assert.Null(SaveProblemNotice.For(engine).Text);
    }
}
