namespace Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that a transition clears when it fires on it.</summary>
    Trigger,
}

/// <summary>A parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The starting value: the number, or 1 for a true bool.</summary>
    public float DefaultValue { get; }
}
