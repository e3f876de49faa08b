using Vorlane.Engine;

namespace UI.Components.Mentors;

/// <summary>
/// Shows a face part exactly while one blend shape of the face is at weight 1 (the nearest whole number to the
/// weight is 1), every frame. The part drawn is <see cref="Renderer"/>, else the part on this object.
/// </summary>
public sealed class BlendShapeRenderToggleController : Behaviour
{
    /// <summary>The mesh whose blend shape is read.</summary>
    public BlendShapeMesh? BlendShapeObject { get; set; }

    /// <summary>Which of its blend shapes.</summary>
    public int BlendShapeIndex { get; set; }

    /// <summary>The part switched on and off; the part on this object when none is set.</summary>
    public Behaviour? Renderer { get; set; }

    /// <summary>The rule: shown when the weight rounds (to the nearest, halves to even) to 1.</summary>
    public static bool IsShown(float weight) => MathF.Round(weight) == 1f;

    protected override void Awake() => Renderer ??= GetComponent<BlendShapeMesh>();

    protected override void LateUpdate()
    {
        if (BlendShapeObject is not { } mesh || Renderer is not { } renderer)
        {
            return;
        }

        renderer.Enabled = IsShown(mesh.GetBlendShapeWeight(BlendShapeIndex));
    }
}
