using System.Numerics;
using API.Models.CustomLessons;
using Logic;
using Managers;
using Scenes;
using UI.Components.Audio;
using UI.Components.Elements;
using UI.Models.CustomLessons;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Kit.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>
/// An <see cref="ElementRig"/> with audio (recording output, the shipped sound catalogue) and the pools a test
/// element takes from, registered as the "Managers" scene registers them; a phone-sized stage column to place
/// elements in, an input injector and a scenario record whose default language is English. Put back on dispose.
/// </summary>
internal sealed class ExerciseRig : IDisposable
{
    public const float Frame = Kit.Audio.AudioRig.Frame;
    public const short English = ElementRig.English;
    public const short German = ElementRig.German;

    public ExerciseRig()
    {
        Elements = new ElementRig(withAudio: true);
        var pools = new GameObject("Pools").AddComponent<Managers.PoolManager>();
        AudioManagerSetup.AddPoolTemplates(pools);
        ElementTemplates.AddWordPoolTemplate(pools);
        ScenarioElementTemplates.AddPoolTemplates(pools);
        ScenarioElementTemplates.AddCardPoolTemplates(pools);
        LayoutGridTemplates.AddPoolTemplate(pools);
        TextElementTemplates.AddPoolTemplate(pools);
        ScenarioController.ScenarioV1Dto = new CustomLessonScenarioV1Dto { LanguageId = English };
        Stage = new GameObject("Stage", Elements.Canvas.Transform).Transform;
        Stage.SizeDelta = new Vector2(1080f, 1920f);
        Input = new InputInjector(Loop, Frame);
        Loop.RunFrames(1, Frame);
    }

    public ElementRig Elements { get; }

    public EngineLoop Loop => Elements.Loop;

    public RectTransform Stage { get; }

    public InputInjector Input { get; }

    public List<AudioOutputEvent> Starts => Elements.Audio!.Starts;

    /// <summary>An element from the pool in the stage, initialised with the option in a node of the type, and laid out.</summary>
    public ScenarioInteractiveElementController Element(ScenarioNodeType nodeType, ScenarioStageTestOption option, bool last = true, bool first = true)
    {
        var element = PoolLogic.Get<ScenarioInteractiveElementController>(Stage);
        element.RectTransform.AnchorMin = element.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        element.RectTransform.AnchoredPosition = Vector2.Zero;
        element.Init(nodeType, option, 1080f, 1200f, last, first);
        if (element.canvasGroup is { } group)
        {
            group.Alpha = 1f;
        }

        Run(0.6f);
        return element;
    }

    public static ScenarioStageTestOption Option(ScenarioInteractiveElementType kind, string? text = null, params ScenarioTestOptionAlternativeDto[] alternatives) =>
        new(new ScenarioTestOptionDto
        {
            ScenarioInteractiveElementType = kind,
            Text = text,
            TextLanguageId = English,
            Alternatives = [.. alternatives],
        });

    public static ScenarioTestOptionAlternativeDto Alternative(string text, int startIndex, bool correct = true) =>
        new(text, startIndex, null) { Correct = correct, TextLanguageId = English };

    public static ScenarioTestOptionAlternativeDto Pair(string text, string associated) =>
        new(text, -1, null) { Correct = true, TextLanguageId = English, AssociatedText = associated, AssociatedTextLanguageId = English };

    /// <summary>A silent clip of the length.</summary>
    public static AudioClip Clip(string name, float seconds) => Kit.Audio.AudioRig.Clip(name, seconds);

    public void Run(float seconds) => Loop.RunSeconds(seconds, Frame);

    public void Tap(RectTransform rect) => Input.Tap(rect);

    public void Dispose()
    {
        ScenarioController.ScenarioV1Dto = null;
        Elements.Dispose();
    }
}
