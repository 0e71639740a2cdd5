using CarHauler.Game.Data;

namespace CarHauler.Game.Mission;

/// <summary>A mission file that cannot be used; the message names the file and the field ("missions[3].reward").</summary>
public sealed class MissionDataException(string file, string field, string problem, Exception? inner = null)
    : ContentException(file, field, problem, inner);
