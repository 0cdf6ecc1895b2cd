namespace Engine;

/// <summary>Marks a non-public instance field for the field serializer
/// (<see cref="Engine.Json.FieldSerializer"/>); public fields are serialised without it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
