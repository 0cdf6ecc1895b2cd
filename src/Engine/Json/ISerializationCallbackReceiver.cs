namespace Engine.Json;

/// <summary>
/// Hooks of the field serializer, called on every object it writes or reads, nested ones and list
/// items included: <see cref="OnBeforeSerialize"/> just before the object's fields are written,
/// <see cref="OnAfterDeserialize"/> once its fields have been read (nested objects finish first).
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
