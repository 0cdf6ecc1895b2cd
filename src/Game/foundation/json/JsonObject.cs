using System;
using Engine.Json;

namespace VantorUtilities
{
    /// <summary>A record read from JSON by its fields that can tell whether what it read is usable.</summary>
    public interface IJsonifiable
    {
        bool IsValid { get; }
    }

    /// <summary>Base of field-based JSON records with validation.</summary>
    public abstract class JsonObject : IJsonifiable
    {
        public abstract bool IsValid { get; }

        /// <summary>A new T filled from the text by its fields; throws when T then fails validation.</summary>
        public static T FromJson<T>(string jsonString) where T : JsonObject
        {
            T obj = FieldSerializer.FromJson<T>(jsonString);
            if (!obj.IsValid) throw new MalformedJsonException(string.Format("Json Object has failed validation: {0}", obj));
            return obj;
        }
    }

    public static class IJsonifiableExtensions
    {
        /// <summary>The object's serialised fields as JSON text.</summary>
        public static string ToJson(this IJsonifiable instance, bool prettyPrint = false) => FieldSerializer.ToJson(instance, prettyPrint);
    }

    public class MalformedJsonException : Exception
    {
        public MalformedJsonException() { }

        public MalformedJsonException(string message) : base(message) { }

        public MalformedJsonException(string message, Exception innerException) : base(message, innerException) { }
    }
}
