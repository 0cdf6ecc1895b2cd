using System.Collections.Generic;
using Engine;

/// <summary>The friends' portraits on a level button: at most seven, reused by id, the others removed.</summary>
public class FriendBoxController : Behaviour
{
    public const int MAX_FRIENDS = 7;

    public Engine.Template? portraitTemplate;

    private readonly List<string> _ids = new List<string>();
    private readonly List<SceneObject> _portraits = new List<SceneObject>();

    public IReadOnlyList<string> ShownIds => _ids;

    public void InitWithFriends(List<string> friendIds)
    {
        int count = System.Math.Min(friendIds.Count, MAX_FRIENDS);
        for (int i = _ids.Count - 1; i >= 0; i--)
        {
            if (friendIds.IndexOf(_ids[i]) is int at && at >= 0 && at < count) continue;
            RemoveAt(i);
        }
        for (int i = 0; i < count; i++)
        {
            if (_ids.Contains(friendIds[i])) continue;
            _ids.Add(friendIds[i]);
            SceneObject portrait = portraitTemplate != null ? portraitTemplate.Instantiate(Transform) : new SceneObject("Portrait", Transform);
            portrait.GetComponent<GetPortraitIfAvailable>()?.SetSpriteName(friendIds[i]);
            _portraits.Add(portrait);
        }
    }

    public void Clear()
    {
        for (int i = _ids.Count - 1; i >= 0; i--) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        if (_portraits[i].IsAlive()) EngineObject.Destroy(_portraits[i]);
        _portraits.RemoveAt(i);
        _ids.RemoveAt(i);
    }
}
