namespace Vorlane.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> with the value an animator starts from.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index, bool defaultBool, int defaultInt, float defaultFloat)
    {
        Name = name;
        Type = type;
        Index = index;
        DefaultBool = defaultBool;
        DefaultInt = defaultInt;
        DefaultFloat = defaultFloat;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Position in the controller's parameter list; animators keep values by it.</summary>
    public int Index { get; }

    /// <summary>Starting value of a bool parameter (triggers always start unset).</summary>
    public bool DefaultBool { get; }

    public int DefaultInt { get; }

    public float DefaultFloat { get; }
}
