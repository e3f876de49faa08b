namespace Vorlane.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set, or the bool is true.</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,

    /// <summary>The int equals the threshold.</summary>
    Equal,

    /// <summary>The int differs from the threshold.</summary>
    NotEqual,

    /// <summary>The int or float is strictly greater than the threshold.</summary>
    Greater,

    /// <summary>The int or float is strictly less than the threshold.</summary>
    Less,
}
