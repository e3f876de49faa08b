using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.Components;

/// <summary>
/// The pressed look of a key-shaped button: while it is held its face drops onto the darker bottom edge (the edge
/// disappears) and the button shrinks to <see cref="PressedScale"/>; its template gives it the look's key edge and
/// pressed scale. Lifecycle: LateUpdate follows the button's pressed state and changes nothing while that stays the
/// same.
/// </summary>
internal sealed class KeyPressEffect : Behaviour
{
    private bool _pressed;
    private Vector2 _restMin;
    private Vector2 _restMax;
    private bool _restKnown;

    public Button? Button { get; set; }

    /// <summary>The face; released, it sits <see cref="EdgeHeight"/> units above the bottom of the darker edge.</summary>
    public RectTransform? Face { get; set; }

    /// <summary>Units of the darker edge showing below the face while released.</summary>
    public float EdgeHeight { get; set; } = 6f;

    /// <summary>The scale of the whole key while it is held.</summary>
    public float PressedScale { get; set; } = 0.96f;

    protected override void LateUpdate()
    {
        if (Button is null || Face is null)
        {
            return;
        }

        if (!_restKnown)
        {
            _restMin = Face.OffsetMin;
            _restMax = Face.OffsetMax;
            _restKnown = true;
        }

        var pressed = Button.IsPressed;
        if (pressed == _pressed)
        {
            return;
        }

        // The whole face moves down onto the edge, as a key does.
        _pressed = pressed;
        var drop = new Vector2(0f, pressed ? EdgeHeight : 0f);
        Face.OffsetMin = _restMin - drop;
        Face.OffsetMax = _restMax - drop;
        var s = pressed ? PressedScale : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
