using System.Collections;
using System.Numerics;
using Logic.TextLogic;
using Managers;
using Vorlane.App.Tests.Kit.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.App.Tests.Kit.Text.Animation;

/// <summary>
/// A running loop with a sound manager that knows the letters-appear event, a text animation manager, and texts in
/// the real fonts. Frames are 1/32 s, so tuned times land on frames. The clock of an animation starts at the first
/// frame after it is started (when its tweens first tick); <see cref="RunTo"/> runs until that clock shows a time.
/// </summary>
internal sealed class TextAnimationRig : IDisposable
{
    public const float Frame = AudioRig.Frame;

    private readonly AudioRig _audio;
    private int _startFrame;

    public TextAnimationRig()
    {
        var data = AudioRig.SampleCatalogue();
        data.AudioGroups.Add(AudioRig.Entry(
            TextAnimationLogic.LettersAppearSoundEvent, AudioManager.AudioMixerGroupEnum.Sfx, false, new(1f, 1f), new(1f, 1f), AudioRig.Clip("letters", 1f)));
        _audio = new AudioRig(data);
        Manager = new GameObject(nameof(TextAnimationManager)).AddComponent<TextAnimationManager>();
        Loop.Tick(Frame);
    }

    public EngineLoop Loop => _audio.Loop;

    public AudioManager Audio => _audio.Manager;

    /// <summary>What was played, for tests that count sounds.</summary>
    public RecordingAudioOutput Output => _audio.Output;

    public TextAnimationManager Manager { get; }

    /// <summary>Seconds on the clock of the animation started last.</summary>
    public float Clock => (Time.FrameCount - _startFrame - 1) * Frame;

    /// <summary>A left-aligned text element with the content, wide enough for one line.</summary>
    public static TextElement CreateText(string content, string name = "Text")
    {
        var go = new GameObject(name);
        go.Transform.SizeDelta = new Vector2(1000f, 200f);
        var text = go.AddComponent<TextElement>();
        text.FontSize = 60f;
        text.Content = content;
        return text;
    }

    /// <summary>Starts a routine on the manager and starts the clock.</summary>
    public Routine Start(IEnumerator routine)
    {
        var handle = Manager.StartRoutine(routine);
        StartClock();
        return handle;
    }

    /// <summary>Starts the clock for an animation started just now (a preset, say).</summary>
    public void StartClock() => _startFrame = Time.FrameCount;

    /// <summary>Runs frames until the clock shows the time (a whole number of frames).</summary>
    public void RunTo(float seconds)
    {
        var frame = _startFrame + 1 + (int)MathF.Round(seconds / Frame);
        Assert.True(Time.FrameCount <= frame, "the clock is already past " + seconds);
        while (Time.FrameCount < frame)
        {
            Loop.Tick(Frame);
        }
    }

    public void RunFrames(int frames) => Loop.RunFrames(frames, Frame);

    /// <summary>How many times the sound event has started playing.</summary>
    public int LettersAppearPosts()
    {
        var n = 0;
        foreach (var e in _audio.Output.OfKind(AudioOutputEventKind.Started))
        {
            if (e.Clip.Name == "letters")
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A character's scale: its quad's top edge against the laid-out one.</summary>
    public static float ScaleOf(TextMesh mesh, int character)
    {
        var v = mesh.GetCharacterQuadStart(character) * 4;
        var p = mesh.Positions;
        var b = mesh.BasePositions;
        return Vector2.Distance(p[v + 1], p[v + 2]) / Vector2.Distance(b[v + 1], b[v + 2]);
    }

    /// <summary>A character's in-plane turn in degrees (counter-clockwise), from its quad's top edge.</summary>
    public static float AngleOf(TextMesh mesh, int character)
    {
        var v = mesh.GetCharacterQuadStart(character) * 4;
        var p = mesh.Positions;
        var b = mesh.BasePositions;
        var now = p[v + 2] - p[v + 1];
        var laid = b[v + 2] - b[v + 1];
        return (MathF.Atan2(now.Y, now.X) - MathF.Atan2(laid.Y, laid.X)) * (180f / MathF.PI);
    }

    /// <summary>How far a character's bottom-left corner has moved.</summary>
    public static Vector2 OffsetOf(TextMesh mesh, int character)
    {
        var v = mesh.GetCharacterQuadStart(character) * 4;
        return mesh.Positions[v] - mesh.BasePositions[v];
    }

    /// <summary>The colour of a character's first vertex.</summary>
    public static Color32 ColorOf(TextMesh mesh, int character) => mesh.Colors[mesh.GetCharacterQuadStart(character) * 4];

    /// <summary>Progress of a once-played tween at a time of its own: 0 before its delay, the eased fraction, 1 after.</summary>
    public static float Progress(Ease ease, float time, float delay, float duration)
    {
        var u = (time - delay) / duration;
        return u <= 0f ? 0f : u >= 1f ? 1f : Easing.Evaluate(ease, u);
    }

    public void Dispose() => _audio.Dispose();
}
