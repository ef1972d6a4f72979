using System.Text.Json.Serialization;

namespace Powerhand.Game.Flow;

/// <summary>The serializer's view of the save records: public fields, and the converters that keep the stored numbers strict.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters =
[
    typeof(SaveWholeNumberConverter), typeof(SaveRealNumberConverter),
    typeof(SaveEnumConverter<ToolGeneralType>), typeof(SaveToolNumberConverter), typeof(SaveEnumConverter<UpgradeType>),
])]
[JsonSerializable(typeof(GameData))]
internal sealed partial class GameDataJsonContext : JsonSerializerContext;
