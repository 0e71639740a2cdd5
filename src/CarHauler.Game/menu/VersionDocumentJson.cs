using System.Text.Json.Serialization;

namespace CarHauler.Game.Menu;

/// <summary>
/// How the version document is read: its fields by member name. Made at compile time, so the natively compiled game
/// (which cannot build readers for lists at run time) reads it exactly as the plain build does.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MDownload.RootObject))]
internal sealed partial class VersionDocumentJson : JsonSerializerContext;
