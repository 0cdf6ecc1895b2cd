/// <summary>
/// Whether a placement is read in world space or relative to the parent. The engine takes a flag for this;
/// the transform helpers keep the enumeration the game's calls use.
/// </summary>
public enum Space
{
    World = 0,
    Self = 1,
}
