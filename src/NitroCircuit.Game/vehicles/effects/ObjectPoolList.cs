using System.Text.Json.Serialization;

namespace NitroCircuit.Game.vehicles.effects;

/// <summary>The list of effect pools, read from the data asset "pool".</summary>
public sealed class ObjectPoolList
{
    public List<ObjectPool> PoolList { get; set; } = new();
}

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ObjectPoolList))]
internal sealed partial class PoolJsonContext : JsonSerializerContext;
