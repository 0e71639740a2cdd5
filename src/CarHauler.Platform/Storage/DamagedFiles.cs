using CarHauler.Platform.Core;

namespace CarHauler.Platform.Storage;

/// <summary>Renames what cannot be a store to NAME.damaged-STAMP[-n] beside it, so nothing is deleted and the next start is clean.</summary>
internal static class DamagedFiles
{
    /// <summary>Moves aside the sidecars that are no files; false (logged) when one cannot be moved.</summary>
    public static bool MoveSidecarsAside(string path, GameLog log, TimeProvider clock)
    {
        foreach (var (sidecar, reason) in StoreFileCheck.BadSidecars(path).ToList())
        {
            string target = AsideName(sidecar, clock);
            try
            {
                RenameInPlace.Move(sidecar, target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"Preference store {path}: {reason} and could not be moved aside ({e.Message}); the store is left untouched and nothing will be saved this run");
                return false;
            }
            log.Warn($"Preference store {path}: {reason}; moved it aside to {target}");
        }
        return true;
    }

    private static string AsideName(string path, TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; Taken(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        return target;
    }

    /// <summary>Renames the file and its sidecars to prefs.db.damaged-STAMP[...]; returns the new name, or null (logged) when it cannot.</summary>
    public static string? MoveAside(string path, string reason, GameLog log, TimeProvider clock)
    {
        string target = AsideName(path, clock);
        try
        {
            RenameInPlace.Move(path, target);
            foreach (string suffix in StoreFileCheck.Sidecars) RenameInPlace.Move(path + suffix, target + suffix);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Preference store {path} is damaged ({reason}) and could not be moved aside ({e.Message}); it is left untouched and nothing will be saved this run");
            return null;
        }
    }

    private static bool Taken(string target) =>
        Present(target) || StoreFileCheck.Sidecars.Any(s => Present(target + s));

    private static bool Present(string path) => FileKind.Of(path) != PathKind.Missing;
}
