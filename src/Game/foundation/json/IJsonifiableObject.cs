/// <summary>A record that is stored or sent as JSON.</summary>
public interface IJsonifiableObject
{
    /// <summary>The record as a new JSON object.</summary>
    JSONClass GetAsSerializable();

    /// <summary>Fills the record from the object; false when data the record needs is missing or broken.</summary>
    bool TryInitFromJsonObject(JSONClass jsonObj);
}
