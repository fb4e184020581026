using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>
/// The recipe's JSON shape, generated at build time: reading recipes then needs no reflection,
/// which takes a noticeable part of start-up otherwise.
/// </summary>
/// <remarks>
/// The recipe types use plain setters, not init: generated code sets every init-only property,
/// the ones missing from the JSON included, and would replace their defaults with nulls and zeros.
/// </remarks>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowOutOfOrderMetadataProperties = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UseStringEnumConverter = true,
    WriteIndented = true)]
[JsonSerializable(typeof(SoundRecipe))]
internal sealed partial class RecipeJsonContext : JsonSerializerContext;
