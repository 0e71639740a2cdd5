namespace CarHauler.Game.Mission;

/// <summary>A mission file that cannot be used; the message names the file, the mission and the field.</summary>
public sealed class MissionDataException(string message) : Exception(message);
