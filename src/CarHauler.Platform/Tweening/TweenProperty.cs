namespace CarHauler.Platform.Tweening;

/// <summary>What a tween changes; a new tween of the same property on the same target replaces the running one.</summary>
public enum TweenProperty
{
    Scale,
    ScaleX,
    Move,
    MoveX,
    Rotate,
    Color,
    Alpha,
    /// <summary>A value set through caller-given accessors.</summary>
    Custom,
}
