namespace CarHauler.Platform.Storage;

/// <summary>The store file became (or always was) unusable as a preference store; it is moved aside.</summary>
internal sealed class DamagedStoreException(string reason) : Exception(reason);
