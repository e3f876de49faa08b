using System.Numerics;
using Scenes;
using ScriptableObjects;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.ListeningWriting.Keyboards;

/// <summary>
/// One virtual keyboard from its template along the bottom of the widget scene's 1080 × 1920 canvas, with the
/// shipped special layout, a text field to type into, the keyboard's sound events recorded and every event it
/// raises listed. Keys are pressed as a person presses them: taps at their centres, or keys of the physical keyboard.
/// </summary>
internal sealed class VirtualKeyboardRig : IDisposable
{
    public const float Frame = WidgetScene.Frame;

    public VirtualKeyboardRig()
    {
        Scene = new WidgetScene();
        Scene.RecordSounds(
            VirtualKeyboardController.TypeEvent,
            VirtualKeyboardController.BackspaceEvent,
            VirtualKeyboardController.VariationEvent,
            VirtualKeyboardController.LettersPopEvent);
        Keyboard = VirtualKeyboardTemplates.Keyboard(Scene.Root);
        var t = Keyboard.RectTransform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = new Vector2(0f, VirtualKeyboardTemplates.KeyboardHeight);
        Keyboard.SpecialCharacterLayout = Layout("special-characters");
        Field = new GameObject("Field", Scene.Root).AddComponent<Text>();
        Field.RichText = true;
        Field.WordWrap = false;
        Keyboard.AnswerUpdatedEvent += Answers.Add;
        Keyboard.ReturnClickedEvent += Returns.Add;
        Keyboard.HintButtonClickedEvent += () => Hints++;
        Loop.RunFrames(1, Frame);
    }

    public WidgetScene Scene { get; }

    public EngineLoop Loop => Scene.Loop;

    public InputInjector Input => Scene.Input;

    public VirtualKeyboardController Keyboard { get; }

    public Text Field { get; }

    public List<string> Answers { get; } = [];

    public List<string> Returns { get; } = [];

    public int Hints { get; private set; }

    public static KeyboardLayout Layout(string name) => KeyboardLayoutLibrary.Default.GetLayout(name)!;

    public int Played(string path) => Scene.Played(path);

    /// <summary>Builds the layout with the letters live and lets the keys grow in.</summary>
    public void Open(string layout, string small, string? capital = null, bool space = true, bool backspace = true, bool ret = true)
    {
        Keyboard.Init(Layout(layout), false, false, false, false, false, playSoundOnInit: true, null, null);
        Keyboard.UpdateKeys(space, backspace, ret, Field, [.. small], capital is null ? null : [.. capital]);
        Run(1.6f);
    }

    public void Run(float seconds) => Loop.RunSeconds(seconds, Frame);

    /// <summary>The key of the language's layout whose record has the text (for symbol keys, of the kind).</summary>
    public VirtualKeyboardKey Key(string text) => Keyboard.Keys.First(k => k.KeyboardKey!.Text == text && k.KeyboardKey.Type == VirtualKeyboardKeyType.Normal);

    public VirtualKeyboardKey Key(VirtualKeyboardKeyType type) => Keyboard.Keys.First(k => k.Type == type);

    public VirtualKeyboardKey SpecialKey(string text) => Keyboard.SpecialKeys.First(k => k.KeyboardKey!.Text == text);

    /// <summary>Taps the key at its centre and lets its look settle.</summary>
    public void Tap(VirtualKeyboardKey key)
    {
        Input.Tap(key.TopRect!);
        Run(0.3f);
    }

    /// <summary>Taps the popup cell of the key that shows the letter.</summary>
    public void TapCell(VirtualKeyboardKey key, string letter)
    {
        var cell = key.Variations.First(c => c.CellText == letter);
        Input.Tap(cell.Transform);
        Run(0.3f);
    }

    public void Dispose() => Scene.Dispose();
}
