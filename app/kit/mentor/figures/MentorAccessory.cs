namespace UI.Components.Mentors;

/// <summary>What makes each mentor's silhouette its own.</summary>
public enum MentorAccessory
{
    /// <summary>Owl ear tufts and round glasses.</summary>
    TuftsAndGlasses,

    /// <summary>A crest of rounded spikes.</summary>
    SpikyCrest,

    /// <summary>A sprout with two leaves.</summary>
    Sprout,

    /// <summary>A bow on one side of the head.</summary>
    Bow,

    /// <summary>A tilted beret.</summary>
    Beret,
}
