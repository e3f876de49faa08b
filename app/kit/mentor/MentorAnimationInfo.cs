namespace Models;

/// <summary>A mentor move as the animator knows it: the trigger's name and its hash.</summary>
public readonly record struct MentorAnimationInfo
{
    /// <summary>A move of that trigger name and hash.</summary>
    public MentorAnimationInfo(string animationName, int animationHash)
    {
        AnimationName = animationName;
        AnimationHash = animationHash;
    }

    /// <summary>The trigger, which is also the name of the state it leads to.</summary>
    public string AnimationName { get; }

    /// <summary><see cref="HashOf"/> of the name.</summary>
    public int AnimationHash { get; }

    /// <summary>A move whose hash is computed from its name.</summary>
    public static MentorAnimationInfo For(string animationName) => new(animationName, HashOf(animationName));

    /// <summary>A stable 32-bit hash of an animator parameter or state name (FNV-1a over its UTF-16 units).</summary>
    public static int HashOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        for (var i = 0; i < name.Length; i++)
        {
            hash = (hash ^ name[i]) * 16777619u;
        }

        return unchecked((int)hash);
    }
}
