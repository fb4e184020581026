using System.Text.Json.Serialization;

namespace Stoker.Game.Days;

/// <summary>
/// The speech resource's reader, made at build time: the resource is read afresh for every line the
/// creature speaks, and a reader built by reflection costs far more than the text itself.
/// </summary>
[JsonSerializable(typeof(UlvertSpeech1))]
[JsonSerializable(typeof(Dictionary<string, string?>))]
internal sealed partial class SpeechJsonContext : JsonSerializerContext;
