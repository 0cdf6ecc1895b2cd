namespace Engine;

/// <summary>Something with a colour that tweens and effects can drive (renderers, UI graphics, materials).</summary>
public interface IColored
{
    Color Color { get; set; }
}

/// <summary>Something with an opacity that tweens can fade (canvas groups).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
