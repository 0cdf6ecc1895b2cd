using System;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

/// <summary>Reads and writes the social records by field name; members a record does not name are ignored.</summary>
public static class GraphJson
{
    private static readonly JsonSerializerOptions _options = new JsonSerializerOptions
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    // The records' readers and writers are made at build time, so the first read reflects over nothing and the
    // home screen's first frame does not wait for it; a type not listed there is read the reflecting way.
    private static JsonTypeInfo<T>? Info<T>() => GraphJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>;

    public static string Write<T>(T record) =>
        Info<T>() is JsonTypeInfo<T> info ? JsonSerializer.Serialize(record, info) : JsonSerializer.Serialize(record, _options);

    /// <summary>The record read from the text; false for text that is not JSON of the record's form.</summary>
    public static bool TryRead<T>(string? text, out T? record) where T : class
    {
        record = null;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            record = Info<T>() is JsonTypeInfo<T> info ? JsonSerializer.Deserialize(text, info) : JsonSerializer.Deserialize<T>(text, _options);
            return record != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("Social record " + typeof(T).Name + " could not be read: " + e.Message);
            return false;
        }
    }
}

/// <summary>The social records read and written by <see cref="GraphJson"/>, with its options.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(OutboundAppRequestCollection))]
[JsonSerializable(typeof(AppRequestData))]
[JsonSerializable(typeof(FacebookAppRequestManager.AppRequestResult))]
[JsonSerializable(typeof(FacebookUser))]
[JsonSerializable(typeof(FacebookFriendList))]
[JsonSerializable(typeof(FacebookAppRequestList))]
internal partial class GraphJsonContext : JsonSerializerContext
{
}
