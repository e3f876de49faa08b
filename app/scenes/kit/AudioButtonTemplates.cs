using System.Numerics;
using Managers;
using UI.Components;
using UI.Components.Audio;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The audio widgets: the round play button of a voice clip (brand key with a white speaker that turns yellow
/// while it plays, green or red for a marked answer; it can be dragged once a screen asks for it), the round record button (brand key with a white microphone
/// that turns yellow while recording, a breathing halo behind it) and the settings switch of one stored audio or
/// vibration switch. Both round buttons are 144 units square, stand on a darker 6-unit key edge that disappears
/// while pressed, and scale their content about its centre.
/// </summary>
public static class AudioButtonTemplates
{
    /// <summary>Side of the round buttons: the touch target.</summary>
    public const float ButtonSize = 144f;

    private const int CirclePixels = 256;
    private const int IconPixels = 128;
    private const float IconInset = 32f;
    private const float HaloSpread = 16f;
    private const float HaloAlpha = 0.35f;

    /// <summary>A play button under the parent; a tap ducks the music for <see cref="AudioPlayerButtonController.DefaultDuckDuration"/>.</summary>
    public static AudioPlayerButtonController AudioPlayerButton(RectTransform? parent) => Built(parent, BuildAudioPlayerButton);

    /// <summary>A record button under the parent; a press starts recording, a second press ends it.</summary>
    public static AudioRecordButtonController AudioRecordButton(RectTransform? parent) => Built(parent, BuildAudioRecordButton);

    /// <summary>The on/off switch of one stored switch under the parent, built showing its stored value.</summary>
    public static AudioToggleButtonController AudioToggleButton(RectTransform? parent, AudioManager.AudioTypeEnum audioType) =>
        Built(parent, p => BuildAudioToggleButton(p, audioType));

    private static AudioPlayerButtonController BuildAudioPlayerButton(RectTransform? parent)
    {
        var go = new GameObject("AudioPlayerButton", parent);
        go.Transform.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var player = go.AddComponent<AudioPlayerButtonController>();
        player.Rect = go.Transform;
        player.Audio = source;

        // Dragging is off until a screen's Init asks for it; while dragged the button lets hits through to the
        // areas under it.
        go.AddComponent<CanvasGroup>();
        var drag = go.AddComponent<DraggableObject>();
        drag.Enabled = false;
        player.DraggableObject = drag;
        player.CorrectColor = Look.Correct;
        player.WrongColor = Look.Wrong;
        player.PlayingColor = Look.Focus;
        player.NotPlayingColor = Look.Surface;

        var content = Content(go.Transform);
        player.ContentRectTransform = content;
        var button = RoundKey(content, out var face);
        player.BackgroundImage = face;
        player.IconImage = Icon(face.Transform, IconKind.Speaker, Look.Surface);
        button.OnClick.AddListener(() => player.PlayButtonClicked(AudioPlayerButtonController.DefaultDuckDuration));
        return player;
    }

    private static AudioRecordButtonController BuildAudioRecordButton(RectTransform? parent)
    {
        var go = new GameObject("AudioRecordButton", parent);
        go.Transform.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        var recorder = go.AddComponent<AudioRecordButtonController>();
        var look = go.AddComponent<RecordButtonLook>();
        look.Controller = recorder;
        look.IdleIconColor = Look.Surface;
        look.RecordingIconColor = Look.Focus;

        var content = Content(go.Transform);
        look.Halo = Halo(content);
        var button = RoundKey(content, out var face);
        recorder.Button = button;
        look.Icon = Icon(face.Transform, IconKind.Microphone, Look.Surface);
        button.OnClick.AddListener(recorder.StartRecording);
        return recorder;
    }

    private static AudioToggleButtonController BuildAudioToggleButton(RectTransform? parent, AudioManager.AudioTypeEnum audioType)
    {
        var toggle = ToggleSwitchTemplates.ToggleSwitch(parent, AudioManager.IsSwitchOn(audioType));
        toggle.GameObject.Name = "AudioToggleButton";
        var controller = toggle.GameObject.AddComponent<AudioToggleButtonController>();
        controller.Toggle = toggle;
        controller.AudioType = audioType;
        return controller;
    }

    // The scaled content, filling the button and scaling about its centre.
    private static RectTransform Content(RectTransform root)
    {
        var content = new GameObject("Content", root).Transform;
        content.StretchToParent();
        content.Pivot = new Vector2(0.5f, 0.5f);
        return content;
    }

    // A round brand key filling the parent: the darker edge, the face above it (dropping onto the edge while
    // pressed) and the button that takes the tap.
    private static Button RoundKey(RectTransform parent, out Image face)
    {
        ShapedKey(parent, ProceduralShapes.Circle(CirclePixels), Look.BrandPressed, Look.Brand, out face, out var button);
        return button;
    }

    private static Image Icon(RectTransform face, IconKind kind, Color colour)
    {
        var icon = new GameObject("Icon", face).AddComponent<Image>();
        icon.Sprite = Icons.Get(kind, IconPixels);
        icon.Color = colour;
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var t = icon.Transform;
        t.StretchToParent();
        t.OffsetMin = new Vector2(IconInset, IconInset);
        t.OffsetMax = new Vector2(-IconInset, -IconInset);
        return icon;
    }

    private static Image Halo(RectTransform content)
    {
        var halo = new GameObject("Halo", content).AddComponent<Image>();
        halo.Sprite = ProceduralShapes.Circle(CirclePixels);
        halo.Color = Look.Brand.WithAlpha(HaloAlpha);
        halo.RaycastTarget = false;
        var t = halo.Transform;
        t.StretchToParent();
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.OffsetMin = new Vector2(-HaloSpread, -HaloSpread);
        t.OffsetMax = new Vector2(HaloSpread, HaloSpread);
        return halo;
    }
}
