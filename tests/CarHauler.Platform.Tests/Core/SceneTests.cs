using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Tests.Core;

public sealed class SceneTests
{
    private sealed class Marker : Component
    {
        public bool WasDestroyed;
        public bool? ReplacingWhenDeactivated;
        protected internal override void Destroyed() => WasDestroyed = true;
        protected internal override void Deactivated() => ReplacingWhenDeactivated = Engine.IsReplacingScene;
    }

    [Fact]
    public void A_component_can_tell_a_scene_load_from_being_switched_off()
    {
        var e = TwoScenes();
        var marker = e.Find("startThing")!.GetComponent<Marker>()!;
        marker.Object.SetActive(false);
        Assert.False(marker.ReplacingWhenDeactivated);
        marker.Object.SetActive(true);
        e.LoadScene("Next");
        e.Step(TestEngine.Step);
        Assert.True(marker.ReplacingWhenDeactivated);
        Assert.False(e.IsReplacingScene);
    }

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
        keeper.SurvivesLoads = true;
        var keeperChild = e.CreateObject("keeperChild", keeper);
        e.Step(TestEngine.Step);

        var marker = e.FindComponent<Marker>()!;
        e.LoadScene("Next");
        Assert.Equal("Start", e.ActiveSceneName);
        Assert.NotNull(e.Find("startThing"));
        e.Step(TestEngine.Step);

        Assert.Equal("Next", e.ActiveSceneName);
        Assert.Null(e.Find("startThing"));
        Assert.True(marker.WasDestroyed);
        Assert.NotNull(e.Find("nextThing"));
        Assert.True(keeper.Exists);
        Assert.True(keeperChild.Exists);
        Assert.Same(keeper, e.Find("keeper"));
    }

    [Fact]
    public void Loads_by_build_index_and_unknown_scenes_are_refused()
    {
        var e = TwoScenes();
        e.LoadScene(1);
        e.Step(TestEngine.Step);
        Assert.Equal("Next", e.ActiveSceneName);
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
            var root = en.CreateObject("ignored");
            en.CreateObject("Wheel Colliders", root);
            return root;
        });
        Assert.Equal("CarTrailer", t.Name);
        Assert.Equal(7, Templates.CopySuffix.Length);
        var rot = Euler.ToQuaternion(0, 90, 0);
        var copy = e.Copy(e.Templates.Load("Drivekit Assets/CarTrailer")!, new Vector3(1, 2, 3), rot);
        Assert.Equal("CarTrailer (copy)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.True(Euler.AngleBetween(rot, copy.Rotation) < 0.01f);
        Assert.NotNull(copy.FindChild("Wheel Colliders"));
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
        a.SetActive(false);
        Assert.Null(e.Find("b"));
        Assert.Null(e.FindWithTag("Truck"));
        Assert.Null(e.FindComponent<Marker>());
        Assert.Null(e.FindWithTag("truck"));
    }
}
