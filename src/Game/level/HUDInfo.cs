using System;

/// <summary>Which in-game power-up buttons a level shows: a flag set, all four (15) by default.</summary>
[Serializable]
public class HUDInfo : IJsonifiableObject
{
    public int options = 15;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("options", options);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj) => jsonObj.TryGetInt("options", out options);
}
