using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.UserProfile;

/// <summary>
/// Tells every frame whether a page shows its front: <see cref="FacingCamera"/> while it does, otherwise
/// <see cref="NotFacingCamera"/>, so the scene can switch a turning page's front and back. The viewer stands in front
/// of the canvas: a page faces it while its turns about x and y, with those of its parents, leave its front towards
/// the screen (a page turned edge-on still counts as facing). A page on no enabled canvas is seen by nobody and
/// never faces. Lifecycle: Update raises one of the two events on every frame, not only on a change.
/// </summary>
public sealed class FacingCameraEvent : Behaviour
{
    // Cosines this close to zero are an edge-on page, which still faces.
    private const double EdgeOn = 1e-6;

    /// <summary>The page; its own object's rectangle when not set.</summary>
    public RectTransform? RectTransform { get; set; }

    public BindableEvent FacingCamera { get; } = new();

    public BindableEvent NotFacingCamera { get; } = new();

    /// <summary>Whether the page shows its front to the viewer now.</summary>
    public bool IsFacing()
    {
        var page = RectTransform ?? Transform;
        if (page.GameObject.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true })
        {
            return false;
        }

        var facing = 1.0;
        for (var t = page; t is not null; t = t.Parent)
        {
            var angles = t.LocalEulerAngles;
            if (angles.X == 0f && angles.Y == 0f)
            {
                continue;
            }

            facing *= Math.Cos(angles.X * (Math.PI / 180.0)) * Math.Cos(angles.Y * (Math.PI / 180.0));
        }

        return facing >= -EdgeOn;
    }

    protected override void Update()
    {
        if (IsFacing())
        {
            FacingCamera.Invoke();
        }
        else
        {
            NotFacingCamera.Invoke();
        }
    }
}
