using System.Numerics;
using UI.Components;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The on/off switch of the settings screens: a pill track that is lilac while off and brand-coloured while on, with
/// a white knob that slides from side to side; the whole 200 × 120 area takes the tap.
/// </summary>
public static class ToggleSwitchTemplates
{
    /// <summary>The switch's touch area.</summary>
    public static readonly Vector2 Size = new(200f, 120f);

    private const float TrackWidth = 176f;
    private const float TrackHeight = 88f;
    private const float KnobSize = 72f;
    private const int KnobPixels = 144;
    private const int ShadowBlur = 12;
    private const float ShadowDrop = 4f;

    /// <summary>A switch under the parent showing the state; its toggle's value changes animate it.</summary>
    public static Toggle ToggleSwitch(RectTransform? parent, bool isOn) => Built(parent, p =>
    {
        var go = new GameObject("ToggleSwitch", p);
        go.Transform.SizeDelta = Size;
        var hit = go.AddComponent<Image>();
        hit.Color = Look.ClearSurface;
        var toggle = go.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        toggle.SetIsOnWithoutNotify(isOn);

        var look = go.AddComponent<VorlaneToggleController>();
        look.IsOnBackgroundColor = Look.Brand;
        look.IsOffBackgroundColor = Look.LavenderEdge;
        look.BackgroundImage = Track(go.Transform, isOn ? Look.Brand : Look.LavenderEdge);
        look.ToggleRectTransform = Knob(look.BackgroundImage.Transform, isOn ? look.IsOnXPos : look.IsOffXPos);
        toggle.OnValueChanged.AddListener(look.Toggle);
        return toggle;
    });

    private static Image Track(RectTransform root, Color colour)
    {
        var track = SlicedImage(root, "Background", ProceduralShapes.Pill((int)TrackHeight), colour);
        track.Transform.SizeDelta = new Vector2(TrackWidth, TrackHeight);
        return track;
    }

    private static RectTransform Knob(RectTransform track, float x)
    {
        var knob = new GameObject("Knob", track).Transform;
        knob.SizeDelta = new Vector2(KnobSize, KnobSize);
        knob.AnchoredPosition = new Vector2(x, 0f);

        SlicedFill(knob, "Shadow", ProceduralShapes.SoftShadow((int)(KnobSize / 2f), ShadowBlur), Look.SmallShadow).AroundShape(ShadowBlur, ShadowDrop);

        var face = new GameObject("Face", knob).AddComponent<Image>();
        face.Sprite = ProceduralShapes.Circle(KnobPixels);
        face.Color = Look.Surface;
        face.RaycastTarget = false;
        face.Transform.StretchToParent();
        return knob;
    }
}
