/*
 * Maps a curve to its two JSON shapes, a bare number or an array of pairs, and turns any other
 * shape into a JsonException. Only the shape is judged here; the order and range of times are left
 * to Curve.Check.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stoker.Runtime.Audio.Synthesis;

/// <summary>Reads and writes a <see cref="Curve"/> as a number or as an array of [seconds, value] pairs.</summary>
public sealed class CurveJsonConverter : JsonConverter<Curve>
{
    public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            return new Curve(reader.GetSingle());
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a curve is a number or an array of [seconds, value] pairs");
        }
        var points = new List<(float, float)>();
        // Ends on the outer closing bracket, the value's last token, where the serializer expects
        // a converter to stop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException("each point of a curve is [seconds, value]");
            }
            float[] pair = new float[2];
            int count = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The count is tested before the store, so in [0, 440, 1] the third number throws
                // instead of overrunning the pair.
                if (reader.TokenType != JsonTokenType.Number || count >= 2)
                {
                    throw new JsonException("each point of a curve is [seconds, value]");
                }
                pair[count++] = reader.GetSingle();
            }
            if (count != 2)
            {
                throw new JsonException("each point of a curve is [seconds, value]");
            }
            points.Add((pair[0], pair[1]));
        }
        // Curve's constructor would throw ArgumentException for an empty list; testing first
        // reports [] as a JSON error.
        if (points.Count == 0)
        {
            throw new JsonException("a curve needs at least one point");
        }
        return new Curve(points);
    }

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
    {
        // A single point such as [[0.3, 5]] is also constant and is written as 5; its time is
        // dropped, which changes no value.
        if (value.IsConstant)
        {
            writer.WriteNumberValue(value.First);
            return;
        }
        writer.WriteStartArray();
        for (int k = 0; k < value.Times.Count; k++)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.Times[k]);
            writer.WriteNumberValue(value.Values[k]);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
