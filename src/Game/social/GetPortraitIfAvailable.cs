using Engine;

/// <summary>Shows a player's portrait by social id; the default picture while none is loaded or for an empty id.</summary>
public class GetPortraitIfAvailable : Behaviour
{
    public string SpriteName { get; private set; } = string.Empty;

    public void SetSpriteName(string? socialId) => SpriteName = socialId ?? string.Empty;
}
