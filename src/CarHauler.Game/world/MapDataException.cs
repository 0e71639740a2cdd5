using CarHauler.Game.Data;

namespace CarHauler.Game.World;

/// <summary>A map file that cannot be used; the message names the file and the field.</summary>
public sealed class MapDataException(string file, string field, string problem, Exception? inner = null)
    : ContentException(file, field, problem, inner);
