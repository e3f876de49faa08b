using System.Numerics;
using Logic;
using Managers;
using Models;
using ScriptableObjects;
using Vorlane.App.Tests.Kit.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Widgets;

/// <summary>
/// A run for widget tests: a fresh loop, an event system, a screen-sized canvas at scale 1 (1080 × 1920), an input
/// injector, and the haptics recording from a clean history. Dispose puts the process-wide state (haptics, the
/// gyroscope stand-in, the URL opener) back as a fresh process has it.
/// </summary>
internal sealed class WidgetScene : IDisposable
{
    public const float Frame = 1f / 30f;

    private readonly Func<string, bool> _openUrl = SystemUrlOpener.Launcher;
    private RecordingAudioOutput? _sounds;

    public WidgetScene()
    {
        Loop = new EngineLoop();
        HapticsFacility.Reset();
        HapticsFacility.Prepare();
        VibrationsManager.VibrationsEnabled = true;
        ResetGyro();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        Input = new InputInjector(Loop);
    }

    public EngineLoop Loop { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.Transform;

    public InputInjector Input { get; }

    /// <summary>The light impacts asked for since the scene started (or the last clear).</summary>
    public int LightImpacts
    {
        get
        {
            var n = 0;
            foreach (var kind in HapticsFacility.Requested)
            {
                if (kind == HapticKind.LightImpact)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Dispose()
    {
        SystemUrlOpener.Launcher = _openUrl;
        ResetGyro();
        HapticsFacility.Reset();
        Loop.Dispose();
    }

    /// <summary>
    /// Starts an audio manager whose catalogue holds the sound events (one short clip each, named after its path)
    /// and records what it plays; <see cref="Played"/> counts the starts.
    /// </summary>
    public void RecordSounds(params string[] paths)
    {
        _sounds = new RecordingAudioOutput();
        AudioSystem.UseOutput(_sounds);
        var data = new AudioGroupData();
        foreach (var path in paths)
        {
            data.AudioGroups.Add(AudioRig.Entry(path, AudioManager.AudioMixerGroupEnum.Sfx, false, new(1f, 1f), new(1f, 1f), AudioRig.Clip(path, 0.1f)));
        }

        AudioManagerSetup.Create(null, data, VorlaneMixer.Create());
    }

    /// <summary>How many times the sound event's clip has started.</summary>
    public int Played(string path)
    {
        var n = 0;
        foreach (var e in _sounds?.OfKind(AudioOutputEventKind.Started) ?? [])
        {
            if (e.Clip.Name == path)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The bytes allocated on this thread while the frames run.</summary>
    public long AllocatedOver(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        Loop.RunFrames(frames, Frame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A rectangle of the size at a centre position in its parent's bottom-left corner space.</summary>
    public static RectTransform Rect(RectTransform parent, string name, Vector2 centre, Vector2 size)
    {
        var t = new GameObject(name, parent).Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.AnchoredPosition = centre;
        t.SizeDelta = size;
        return t;
    }

    private static void ResetGyro()
    {
        var gyro = Vorlane.Engine.Input.Input.Gyro;
        gyro.Enabled = false;
        gyro.Attitude = Quaternion.Identity;
        gyro.UserAcceleration = Vector3.Zero;
    }
}
