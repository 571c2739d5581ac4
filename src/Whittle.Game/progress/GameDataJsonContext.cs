using System.Text.Json.Serialization;

namespace Whittle.Game.Progress;

// Compact, fields in declaration order, names as written: the stored text depends on all three.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext;
