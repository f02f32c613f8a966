using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ondavia.Shell;

namespace Ondavia.Catalogue;

/// <summary>A <see cref="VideoTime"/> written either as a number of seconds (12.5) or as an object
/// with Hours, Minutes and Seconds.</summary>
internal sealed class VideoTimeJsonConverter : JsonConverter<VideoTime>
{
    public override VideoTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return SplitSeconds(FiniteNumbers.ReadDouble(ref reader));
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("A video time is a number of seconds or an object with Hours, Minutes and Seconds.");
        var time = new VideoTime();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case nameof(VideoTime.Hours): time.Hours = reader.GetInt32(); break;
                case nameof(VideoTime.Minutes): time.Minutes = reader.GetInt32(); break;
                case nameof(VideoTime.Seconds): time.Seconds = FiniteNumbers.ReadDouble(ref reader); break;
                default: throw new JsonException($"A video time has no member \"{name}\".");
            }
        }
        return time;
    }

    public override void Write(Utf8JsonWriter writer, VideoTime value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value.GetTimeInSeconds());

    // Whole minutes and hours are split off in double precision so that authored times stay exact. A number
    // beyond any video's length stays whole, so that the validator reports it as it was written.
    private static VideoTime SplitSeconds(double seconds)
    {
        if (!(Math.Abs(seconds) < int.MaxValue)) return new VideoTime(0, 0, seconds);
        int hours = (int)(seconds / 3600);
        double rest = seconds - hours * 3600.0;
        int minutes = (int)(rest / 60);
        return new VideoTime(hours, minutes, rest - minutes * 60.0);
    }
}

/// <summary>A vector written as an array of three numbers.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.ReadFloats(ref reader, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        VectorJson.Write(writer, value.X, value.Y, value.Z);
}

/// <summary>A vector written as an array of two numbers.</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorJson.ReadFloats(ref reader, 2);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
        VectorJson.Write(writer, value.X, value.Y);
}

internal static class VectorJson
{
    public static float[] ReadFloats(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"Expected an array of {count} numbers.");
        var values = new List<float>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) values.Add(FiniteNumbers.ReadSingle(ref reader));
        if (values.Count != count) throw new JsonException($"Expected an array of {count} numbers, found {values.Count}.");
        return values.ToArray();
    }

    public static void Write(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}

/// <summary>Numbers too large for their type (1e400, say) would otherwise load as infinity; they are
/// refused where they are read, so the problem names its place.</summary>
internal static class FiniteNumbers
{
    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        double v = reader.GetDouble();
        return double.IsFinite(v) ? v : throw new JsonException("The number is too large.");
    }

    public static float ReadSingle(ref Utf8JsonReader reader)
    {
        float v = reader.GetSingle();
        return float.IsFinite(v) ? v : throw new JsonException("The number is too large.");
    }
}

/// <summary>Every plain double of the catalogue, refused when it does not fit.</summary>
internal sealed class FiniteDoubleJsonConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => FiniteNumbers.ReadDouble(ref reader);

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>Every plain float of the catalogue, refused when it does not fit.</summary>
internal sealed class FiniteSingleJsonConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => FiniteNumbers.ReadSingle(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
