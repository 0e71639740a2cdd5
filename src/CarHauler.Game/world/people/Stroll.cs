using CarHauler.Platform.Core;

namespace CarHauler.Game.World.People;

/// <summary>Sends its pedestrian back and forth between two marks, turning round as soon as it reaches one.</summary>
public sealed class Stroll : Component
{
    /// <summary>One end of the walk.</summary>
    public SceneObject? from;

    /// <summary>The other end.</summary>
    public SceneObject? to;

    private Passanger? _walker;
    private bool _outward;

    protected override void BeforeFirstFrame()
    {
        _walker = Object.GetComponent<Passanger>();
        Turn();
    }

    protected override void EveryFrame()
    {
        if (_walker?.target is not { Exists: true } goal) return;
        var d = goal.Position - Object.Position;
        if (d.X * d.X + d.Z * d.Z < 0.0025f) Turn();
    }

    private void Turn()
    {
        _outward = !_outward;
        var next = _outward ? to : from;
        if (_walker != null && next is { Exists: true }) _walker.RunAnimaiton(next, true);
    }
}
