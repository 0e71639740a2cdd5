/*
 * Pins down the order in which a component's lifecycle methods are called as objects are
 * activated, switched off, destroyed or built while the lifecycle is suspended. Recorder writes a
 * word for each call, the scenario notes the step count at chosen moments, and Render turns both
 * into one string to compare with the expected text. The later tests cover objects built together:
 * they wake in creation order when the suspension ends, and one woken by another on the way is not
 * woken twice.
 */
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Tests.Core;

public sealed class LifeOrderTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Steps = new();
        protected internal override void Created() => Steps.Add("created");
        protected internal override void Activated() => Steps.Add("activated");
        protected internal override void BeforeFirstFrame() => Steps.Add("first");
        protected internal override void EveryFrame() => Steps.Add("frame");
        protected internal override void LateInFrame() => Steps.Add("late");
        protected internal override void Deactivated() => Steps.Add("deactivated");
        protected internal override void Destroyed() => Steps.Add("destroyed");
    }

    /// <summary>
    /// The bars are the marks a scenario sets, and the words between two bars are the calls made
    /// between those moments. In "created activated | first frame late" the first two come at once
    /// from AddComponent and the rest from the next step.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "add to active object, one frame", "created activated | first frame late" },
        { "add to inactive object, one frame", "|" },
        { "add to inactive object, activate, one frame", "| created activated | first frame late" },
        { "deactivate after a frame", "created activated | first frame late | deactivated" },
        { "reactivate", "created activated | first frame late | deactivated | activated | frame late" },
        { "destroy", "created activated | first frame late |  | frame late deactivated destroyed" },
        { "parent deactivated", "created activated | first frame late | deactivated | activated" },
        { "disable component", "created activated | first frame late | deactivated |" },
        { "built in suspended lifecycle", "| created activated | first frame late" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps_follow_the_documented_order(string scenario, string expected)
    {
        var e = TestEngine.Create();
        var parent = e.CreateObject("parent");
        var obj = e.CreateObject("obj", parent);
        Recorder rec;
        var marks = new List<int>();
        // Stores how many calls were made so far. Moving a Mark in a scenario moves a bar in its
        // expected text.
        void Mark(Recorder r) => marks.Add(r.Steps.Count);
        switch (scenario)
        {
            case "add to active object, one frame":
                rec = obj.AddComponent<Recorder>(); Mark(rec); e.Step(0.1f);
                break;
            case "add to inactive object, one frame":
                // On an inactive object nothing is called, not even by the step. Both parts are
                // empty and only the bar is left.
                obj.SetActive(false); rec = obj.AddComponent<Recorder>(); Mark(rec); e.Step(0.1f);
                break;
            case "add to inactive object, activate, one frame":
                // Created is put off until the object first becomes active, so it comes between
                // the two marks.
                obj.SetActive(false); rec = obj.AddComponent<Recorder>(); Mark(rec); obj.SetActive(true); Mark(rec); e.Step(0.1f);
                break;
            case "deactivate after a frame":
                // The step after switching off adds nothing: an inactive component gets no frames.
                rec = obj.AddComponent<Recorder>(); Mark(rec); e.Step(0.1f); Mark(rec); obj.SetActive(false); e.Step(0.1f);
                break;
            case "reactivate":
                rec = obj.AddComponent<Recorder>(); Mark(rec); e.Step(0.1f); Mark(rec); obj.SetActive(false); Mark(rec);
                // Waking again calls Activated but not Created, and the step that follows has no
                // second BeforeFirstFrame.
                obj.SetActive(true); Mark(rec); e.Step(0.1f);
                break;
            case "destroy":
                // Destroy only asks for it. Nothing is called before the next mark, the component
                // still gets its full frame, and then it is deactivated and destroyed.
                rec = obj.AddComponent<Recorder>(); Mark(rec); e.Step(0.1f); Mark(rec); obj.Destroy(); Mark(rec); e.Step(0.1f);
                Assert.False(obj.Exists);
                Assert.Null(e.Find("obj"));
                break;
            case "parent deactivated":
                rec = obj.AddComponent<Recorder>(); Mark(rec); e.Step(0.1f); Mark(rec); parent.SetActive(false);
                // The child keeps its own active flag while its parent is off, which is why
                // switching the parent on brings it back.
                Assert.True(obj.ActiveSelf); Assert.False(obj.ActiveInHierarchy); Mark(rec); parent.SetActive(true);
                break;
            case "disable component":
                // Disabling the component alone counts as deactivation. The bar at the end stands
                // for a step without calls.
                rec = obj.AddComponent<Recorder>(); Mark(rec); e.Step(0.1f); Mark(rec); rec.Enabled = false; Mark(rec); e.Step(0.1f);
                break;
            default:
                // The built-in-suspension case. The mark inside the block is 0, since nothing is
                // called until the block ends; that end then creates and activates the component
                // before any step.
                using (e.SuspendLifecycle())
                {
                    rec = e.CreateObject("built").AddComponent<Recorder>();
                    Mark(rec);
                }
                Mark(rec); e.Step(0.1f);
                break;
        }
        Assert.Equal(expected, Render(rec.Steps, marks));
    }

    /// <summary>
    /// Cuts the list of calls at the marks. Five calls with one mark at 2 give the first two words,
    /// a bar and the last three. Marks must not decrease.
    /// </summary>
    private static string Render(List<string> steps, List<int> marks)
    {
        var parts = new List<string>();
        int from = 0;
        // The total count is added as a last mark, so calls after the final Mark are shown too.
        foreach (int m in marks.Append(steps.Count))
        {
            parts.Add(string.Join(' ', steps.Skip(from).Take(m - from)));
            from = m;
        }
        // Trimming removes the outer spaces left by an empty first or last part but keeps the bar.
        return string.Join(" | ", parts).Trim();
    }

    [Fact]
    public void Objects_built_together_wake_in_creation_order()
    {
        var e = TestEngine.Create();
        var order = new List<string>();
        using (e.SuspendLifecycle())
        {
            // Init can follow AddComponent only because Created waits for the end of the
            // suspension. Without it Created would run first and find no list.
            e.CreateObject("a").AddComponent<Named>().Init("a", order);
            e.CreateObject("b").AddComponent<Named>().Init("b", order);
            Assert.Empty(order);
        }
        Assert.Equal(new[] { "a", "b" }, order);
    }

    /// <summary>
    /// Adds its name to a list shared with the others when it is created, which shows the order
    /// across objects.
    /// </summary>
    private sealed class Named : Component
    {
        private string _name = "";
        private List<string>? _order;

        public Named Init(string name, List<string> order)
        {
            _name = name;
            _order = order;
            return this;
        }

        protected internal override void Created() => _order!.Add(_name);
    }

    /// <summary>
    /// Wakes another object from its own Created, in the middle of the wake pass.
    /// </summary>
    private sealed class Activator : Component
    {
        public SceneObject? Target;
        protected internal override void Created() => Target!.SetActive(true);
    }

    [Fact]
    public void A_component_activated_by_another_during_the_wake_pass_is_activated_once()
    {
        var e = TestEngine.Create();
        Recorder rec;
        using (e.SuspendLifecycle())
        {
            // Made before the target, so its Created runs first and switches the target on while
            // the pass is still under way.
            var activator = e.CreateObject("activator").AddComponent<Activator>();
            var target = e.CreateObject("target");
            target.SetActive(false);
            rec = target.AddComponent<Recorder>();
            // Must be set before the block ends, since Created uses it.
            activator.Target = target;
        }
        e.Step(0.1f);
        // The target could be woken by SetActive and again by the pass; a second wake would show
        // up as a repeated word.
        Assert.Equal("created activated first frame late", string.Join(' ', rec.Steps));
    }
}
