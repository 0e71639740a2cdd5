/*
 * Covers loading scenes, copying templates and finding objects by name, tag or component.
 * LoadScene and destruction take effect during a later Step, so tests ask for them, step and then
 * look, while switching an object off or changing its tag must show in the lookups at once.
 * TwoScenes provides an engine with two registered scenes and the first one loaded. The search
 * tests make objects in a known order, because the earliest active match is the one returned.
 */
using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Tests.Core;

public sealed class SceneTests
{
    private sealed class Marker : Component
    {
        public bool WasDestroyed;
        /// <summary>
        /// Stays null until the first deactivation, so a test can tell "not called" from "called
        /// outside a load".
        /// </summary>
        public bool? ReplacingWhenDeactivated;
        protected internal override void Destroyed() => WasDestroyed = true;
        /// <summary>
        /// Reads the engine's flag during the call itself, as it is already false again once the
        /// step is over.
        /// </summary>
        protected internal override void Deactivated() => ReplacingWhenDeactivated = Engine.IsReplacingScene;
    }

    [Fact]
    public void A_component_can_tell_a_scene_load_from_being_switched_off()
    {
        var e = TwoScenes();
        var marker = e.Find("startThing")!.GetComponent<Marker>()!;
        marker.Object.SetActive(false);
        Assert.False(marker.ReplacingWhenDeactivated);
        // Switched on again so that the scene load has an active component to deactivate, which
        // overwrites the false from before.
        marker.Object.SetActive(true);
        e.LoadScene("Next");
        e.Step(TestEngine.Step);
        Assert.True(marker.ReplacingWhenDeactivated);
        // The flag holds only while the scene is being replaced.
        Assert.False(e.IsReplacingScene);
    }

    /// <summary>
    /// The order of registration sets the build index: Start is 0 and Next is 1. LoadSceneNow works
    /// at once, so startThing exists when this returns.
    /// </summary>
    private static Engine TwoScenes()
    {
        var e = TestEngine.Create();
        e.Scenes.Register("Start", en => en.CreateObject("startThing").AddComponent<Marker>());
        e.Scenes.Register("Next", en => en.CreateObject("nextThing"));
        e.LoadSceneNow("Start");
        return e;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        var e = TwoScenes();
        var keeper = e.CreateObject("keeper");
        // Only the parent is marked. Its child must survive with it.
        keeper.SurvivesLoads = true;
        var keeperChild = e.CreateObject("keeperChild", keeper);
        e.Step(TestEngine.Step);

        // Taken before the load, since a search could not find it afterwards.
        var marker = e.FindComponent<Marker>()!;
        e.LoadScene("Next");
        // So far the load is only requested: the old scene and its objects stay usable for the
        // rest of the frame.
        Assert.Equal("Start", e.ActiveSceneName);
        Assert.NotNull(e.Find("startThing"));
        e.Step(TestEngine.Step);

        Assert.Equal("Next", e.ActiveSceneName);
        Assert.Null(e.Find("startThing"));
        Assert.True(marker.WasDestroyed);
        Assert.NotNull(e.Find("nextThing"));
        Assert.True(keeper.Exists);
        Assert.True(keeperChild.Exists);
        // The survivor must be the same object and not a rebuilt one.
        Assert.Same(keeper, e.Find("keeper"));
    }

    [Fact]
    public void Loads_by_build_index_and_unknown_scenes_are_refused()
    {
        var e = TwoScenes();
        e.LoadScene(1);
        e.Step(TestEngine.Step);
        Assert.Equal("Next", e.ActiveSceneName);
        // Neither an unknown name nor an index beyond the two scenes throws. The active scene
        // stays, and the unknown name is put in the log.
        e.LoadScene("Nowhere");
        e.LoadScene(7);
        e.Step(TestEngine.Step);
        Assert.Equal("Next", e.ActiveSceneName);
        Assert.Contains(e.Log.Lines, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void Copies_carry_the_seven_character_suffix_and_the_pose()
    {
        var e = TestEngine.Create();
        var t = e.Templates.Register("Drivekit Assets/CarTrailer", en =>
        {
            // This name is dropped: the template is called after the last part of its path, and
            // its copies after the template.
            var root = en.CreateObject("ignored");
            en.CreateObject("Wheel Colliders", root);
            return root;
        });
        Assert.Equal("CarTrailer", t.Name);
        // " (copy)" is seven characters with its leading space. Code that cuts the suffix off by
        // length depends on that.
        Assert.Equal(7, Templates.CopySuffix.Length);
        var rot = Euler.ToQuaternion(0, 90, 0);
        var copy = e.Copy(e.Templates.Load("Drivekit Assets/CarTrailer")!, new Vector3(1, 2, 3), rot);
        Assert.Equal("CarTrailer (copy)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.True(Euler.AngleBetween(rot, copy.Rotation) < 0.01f);
        // Children made by the template's builder come along in the copy.
        Assert.NotNull(copy.FindChild("Wheel Colliders"));
        // An unknown path gives null and no exception.
        Assert.Null(e.Templates.Load("Drivekit Assets/Missing"));
    }

    [Fact]
    public void Finding_sees_only_active_objects()
    {
        var e = TestEngine.Create();
        var a = e.CreateObject("a");
        a.Tag = "Truck";
        var b = e.CreateObject("b", a);
        b.AddComponent<Marker>();
        Assert.Same(b, e.Find("b"));
        Assert.Same(a, e.FindWithTag("Truck"));
        Assert.NotNull(e.FindComponent<Marker>());
        // Only a is switched off, yet b and its component vanish from the searches too, because
        // being active depends on the parents.
        a.SetActive(false);
        Assert.Null(e.Find("b"));
        Assert.Null(e.FindWithTag("Truck"));
        Assert.Null(e.FindComponent<Marker>());
        Assert.Null(e.FindWithTag("truck"));
    }

    // The lookup is remembered between changes of the scene: each kind of change must still be seen at once.
    [Theory]
    [InlineData("an earlier object gets one")]
    [InlineData("the found one is destroyed")]
    [InlineData("its object goes to sleep")]
    [InlineData("a sleeping earlier one wakes")]
    [InlineData("its object is destroyed")]
    public void A_component_search_sees_every_change_of_the_scene_at_once(string change)
    {
        var e = TestEngine.Create();
        var first = e.CreateObject("first");
        var second = e.CreateObject("second");
        var found = second.AddComponent<Marker>();
        // This first search fills whatever is remembered, so the last one shows whether the change
        // was noticed.
        Assert.Same(found, e.FindComponent<Marker>());
        Marker? expected;
        switch (change)
        {
            case "an earlier object gets one":
                // The component is newer, but its object was made first, and that decides which
                // one is found.
                expected = first.AddComponent<Marker>();
                break;
            case "the found one is destroyed":
                e.Destroy(found);
                // Destruction is carried out during the step, so the search is made only after it.
                e.Step(TestEngine.Step);
                expected = null;
                break;
            case "its object goes to sleep":
                second.SetActive(false);
                expected = null;
                break;
            case "a sleeping earlier one wakes":
                first.SetActive(false);
                var sleeper = first.AddComponent<Marker>();
                // While its object is off, the earlier component must not be found. Switching it
                // on puts it ahead of the one found before.
                Assert.Same(found, e.FindComponent<Marker>());
                first.SetActive(true);
                expected = sleeper;
                break;
            default:
                e.Destroy(second);
                e.Step(TestEngine.Step);
                expected = null;
                break;
        }
        Assert.Same(expected, e.FindComponent<Marker>());
    }

    // Tagged objects are kept by tag: whatever happens to them, the lookups give what a walk over every object in
    // the order they were made would give.
    [Fact]
    public void Tag_lookups_follow_retagging_sleep_and_destruction_in_the_order_objects_were_made()
    {
        var e = TestEngine.Create();
        var a = e.CreateObject("a");
        var b = e.CreateObject("b");
        var c = e.CreateObject("c", b);
        var d = e.CreateObject("d");
        // Tagged out of order: the lookups still go by the order of making.
        d.Tag = "Walker";
        c.Tag = "Walker";
        a.Tag = "Walker";
        Assert.Equal(["a", "c", "d"], e.FindAllWithTag("Walker").Select(o => o.Name));
        Assert.Same(a, e.FindWithTag("Walker"));

        // A new tag takes the object out of the old tag's results and into the new one's at once,
        // without a step.
        a.Tag = "Truck";
        // Switching b off hides its child c as well, leaving d as the only walker.
        b.SetActive(false);
        Assert.Equal(["d"], e.FindAllWithTag("Walker").Select(o => o.Name));
        Assert.Same(a, e.FindWithTag("Truck"));
        b.SetActive(true);
        var into = new List<SceneObject>();
        // This form writes into the caller's list and must give the same order as the other.
        e.FindAllWithTag("Walker", into);
        Assert.Equal(["c", "d"], into.Select(o => o.Name));

        c.Destroy();
        d.Tag = SceneObject.Untagged;
        // Needed for c, whose destruction waits for the step; d's change of tag does not.
        e.Step(0.02f);
        // No walker is left: a is a truck, c is destroyed and d has gone back to the default tag.
        Assert.Empty(e.FindAllWithTag("Walker"));
        Assert.Null(e.FindWithTag("walker"));
        // The default tag is everyone's that was given no other.
        Assert.Equal(["b", "d"], e.FindAllWithTag(SceneObject.Untagged).Select(o => o.Name));
        Assert.Same(a, e.FindWithTag("Truck"));
    }
}
