namespace CarHauler.Game.Vehicle;

/// <summary>Reduced coupler: no alignment, no hitch growth, no squaring up, no route renderer, no hitch hiding.</summary>
public sealed class Playerrot : HitchCoupler
{
    /// <inheritdoc />
    protected override bool FullRules => false;
}
