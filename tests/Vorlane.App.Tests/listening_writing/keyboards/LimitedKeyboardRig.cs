using System.Numerics;
using Scenes;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace Vorlane.App.Tests.ListeningWriting.Keyboards;

/// <summary>
/// The limited keyboard from its template over the lower part of a widget scene, its sounds recorded, and a stand-in
/// test that confirms every tap and backspace at once (or holds them back) and writes what it was handed.
/// </summary>
internal sealed class LimitedKeyboardRig : IDisposable
{
    /// <summary>Seconds until every tile has grown in (the latest delay and the growth).</summary>
    public const float KeysShown = LimitedKeyboardController.KeyInDelayMax + 0.4f;

    public LimitedKeyboardRig(bool confirm = true, params string[] testKeys)
    {
        Scene = new WidgetScene();
        Scene.RecordSounds(LimitedKeyboardController.LettersPopEvent, LimitedKeyboardController.TypeEvent, LimitedKeyboardController.BackspaceEvent);
        Logic.RandomLogic.Seed(3);
        var holder = WidgetScene.Rect(Scene.Root, "Holder", new Vector2(540f, 400f), new Vector2(984f, LimitedKeyboardTemplates.Height));
        if (testKeys.Length > 0)
        {
            holder.GameObject.SetActive(false);
        }

        Keyboard = LimitedKeyboardTemplates.Keyboard(holder);
        Keyboard.TestKeys = [.. testKeys];
        holder.GameObject.SetActive(true);
        Keyboard.KeyClickedEvent += (key, done) =>
        {
            Typed.Add(key.GetText());
            if (confirm)
            {
                done();
            }
        };
        Keyboard.BackspaceClickedEvent += (key, done) =>
        {
            Erased.Add(key.GetText());
            if (confirm)
            {
                done();
            }
        };
        Scene.Loop.RunFrames(2, WidgetScene.Frame);
    }

    public WidgetScene Scene { get; }

    public LimitedKeyboardController Keyboard { get; }

    public InputInjector Input => Scene.Input;

    /// <summary>The texts of the tiles the keyboard handed over for typing, in order.</summary>
    public List<string> Typed { get; } = [];

    /// <summary>The texts of the tiles the keyboard handed over for backspace, in order.</summary>
    public List<string> Erased { get; } = [];

    public void Spawn(params string[] keys)
    {
        Keyboard.SpawnKeys([.. keys]);
        Run(KeysShown);
    }

    public LimitedKeyboardKey Key(string text) => Keyboard.CurrentKeys.First(k => k != Keyboard.BackspaceKey && k.GetText() == text && !k.IsLocked);

    public void Tap(LimitedKeyboardKey key)
    {
        Input.Tap(key.Transform);
        Run(0.3f);
    }

    public void Run(float seconds) => Scene.Loop.RunSeconds(seconds, WidgetScene.Frame);

    public void Dispose() => Scene.Dispose();
}
