using System;
using Engine;

/// <summary>The data of one tutorial hint line of a level. The lines themselves come with the in-level tutorials.</summary>
[Serializable]
public class TutorialLineData : DataAsset, IJsonifiableObject
{
    public string lineName = string.Empty;

    public JSONClass GetAsSerializable()
    {
        var json = new JSONClass();
        json.Add("lineName", lineName);
        return json;
    }

    public bool TryInitFromJsonObject(JSONClass jsonObj)
    {
        if (jsonObj.TryGetString("lineName", out string? name)) lineName = name ?? string.Empty;
        return true;
    }
}
