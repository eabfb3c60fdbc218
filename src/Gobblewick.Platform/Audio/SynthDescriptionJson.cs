using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gobblewick.Platform.Audio;

/// <summary>
/// The reader of clip descriptions, made at build time: the first clip of a run is then read in
/// a millisecond instead of the tens a reflection-built reader takes to set itself up.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(SynthDescription))]
internal sealed partial class SynthDescriptionJson : JsonSerializerContext;
