namespace CarHauler.Game.Vehicle;

/// <summary>The truck's hitch volume: full coupling with the mission's trailer alignment.</summary>
public sealed class TrailerConnector : HitchCoupler
{
    /// <inheritdoc />
    protected override bool FullRules => true;
}
