namespace Game.Tests.BoardModel;

/// <summary>A bomb that counts its fuse down on each rest pass and goes off at zero, taking only itself.</summary>
public class CountdownBomb : BombRud
{
    public override bool OnRest(bool firstThisFrame, float t)
    {
        if (!firstThisFrame) return false;
        if (--fuse <= 0) Kill(RudType.None);
        return false;
    }
}
