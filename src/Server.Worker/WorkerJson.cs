using System.Text.Json.Serialization;

namespace Rodaviv.Server.Worker;

/// <summary>The worker's JSON, generated at compile time; a job nests no object, so a deep one is refused at once.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, MaxDepth = 4,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(WorkerJob))]
[JsonSerializable(typeof(RunAnswer))]
[JsonSerializable(typeof(TrackAnswer))]
internal sealed partial class WorkerJson : JsonSerializerContext;
