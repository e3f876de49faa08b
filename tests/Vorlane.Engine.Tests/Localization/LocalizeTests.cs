/*
 * Checks the Localize component, which looks up its term and hands the text, with a right-to-left
 * flag, to a target on the same game object. A RecordingTarget keeps the calls it receives, so the
 * tests can tell a skipped update from one that repeated the same text. The components follow the
 * static LocalizationManager, so each test opens an EngineLoop and calls
 * LocalizationFixtures.Install before adding them. Updates are then set off by a new term, a
 * language switch, a changed parameter, a replaced table or a direct call.
 */
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tests.Localization;

public class LocalizeTests
{
    [Fact]
    public void Enable_WithATerm_HandsTheTranslationToTheTarget()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();

        // The term is set inside the factory before the target is added, yet the target gets its
        // text, and exactly once. The translation is therefore handed over only after both
        // components are in place.
        var target = GameObject.Instantiate(parent =>
        {
            var go = new GameObject("Ok", parent);
            go.AddComponent<Localize>().Term = "ButtonOk";
            return go.AddComponent<RecordingTarget>();
        });

        Assert.Equal([("OK", false)], target.Calls);
        Assert.Equal("OK", target.GetComponent<Localize>()!.LocalizedText);
    }

    [Fact]
    public void SetTerm_Relocalizes()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();
        var go = new GameObject("Label");
        var target = go.AddComponent<RecordingTarget>();
        var localize = go.AddComponent<Localize>();
        // A Localize without a term hands nothing over, not even an empty text.
        Assert.Empty(target.Calls);

        localize.SetTerm("Plain");

        Assert.Equal("No parameters here", target.Text);
    }

    [Fact]
    public void OnLocalize_NothingChanged_SkipsUnlessForced()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();
        var go = new GameObject("Label");
        var target = go.AddComponent<RecordingTarget>();
        var localize = go.AddComponent<Localize>();
        var events = 0;
        localize.LocalizeEvent += () => events++;
        localize.SetTerm("ButtonOk");

        // SetTerm has already delivered the text and raised the first event. With the same term
        // and language the call returns false, and neither the target nor the event is touched;
        // force repeats both.
        Assert.False(localize.OnLocalize());
        Assert.Single(target.Calls);
        Assert.Equal(1, events);

        Assert.True(localize.OnLocalize(force: true));
        Assert.Equal(2, target.Calls.Count);
        Assert.Equal(2, events);
    }

    /// <summary>
    /// Three objects start with one "OK" call each. The switch reaches only the one that is active
    /// and enabled; a disabled component and an inactive object keep that single call.
    /// </summary>
    [Fact]
    public void CurrentLanguage_Switch_RelocalizesEnabledComponentsOnly()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();
        var shown = new GameObject("Shown");
        var shownTarget = shown.AddComponent<RecordingTarget>();
        shown.AddComponent<Localize>().SetTerm("ButtonOk");
        var disabled = new GameObject("Disabled");
        var disabledTarget = disabled.AddComponent<RecordingTarget>();
        var disabledLocalize = disabled.AddComponent<Localize>();
        disabledLocalize.SetTerm("ButtonOk");
        disabledLocalize.Enabled = false;
        var hidden = new GameObject("Hidden");
        var hiddenTarget = hidden.AddComponent<RecordingTarget>();
        hidden.AddComponent<Localize>().SetTerm("ButtonOk");
        hidden.SetActive(false);

        LocalizationManager.CurrentLanguage = "Hebrew";

        Assert.Equal([("OK", false), ("אישור", true)], shownTarget.Calls);
        Assert.Equal([("OK", false)], disabledTarget.Calls);
        Assert.Equal([("OK", false)], hiddenTarget.Calls);

        // Components that missed the switch catch up when they come back.
        disabledLocalize.Enabled = true;
        hidden.SetActive(true);
        Assert.Equal(("אישור", true), disabledTarget.Calls[^1]);
        Assert.Equal(("אישור", true), hiddenTarget.Calls[^1]);
    }

    [Fact]
    public void LocalizeAll_RaisesTheGlobalEventAfterTheComponents()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();
        var go = new GameObject("Label");
        var target = go.AddComponent<RecordingTarget>();
        go.AddComponent<Localize>().SetTerm("ButtonOk");
        var textAtEvent = new List<string>();
        // The handler reads the target's text at the moment of the event. If the event came before
        // the components were updated, the first entry would be "OK" instead of the Hebrew text.
        LocalizationManager.OnLocalizeEvent += () => textAtEvent.Add(target.Text);

        LocalizationManager.CurrentLanguage = "Hebrew";
        LocalizationManager.LocalizeAll(force: true);

        Assert.Equal(["אישור", "אישור"], textAtEvent);
        // One call each from SetTerm, the language switch and the forced LocalizeAll.
        Assert.Equal(3, target.Calls.Count);
    }

    [Fact]
    public void LocalizeAll_RightToLeftLanguage_TargetGetsTheFixedTextAndTheFlag()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();
        // The angle brackets make the fixer's work visible in the text.
        LocalizationManager.RtlFixer = (text, _, _) => "<" + text + ">";
        var go = new GameObject("Label");
        var target = go.AddComponent<RecordingTarget>();
        var localize = go.AddComponent<Localize>();
        localize.SetTerm("ButtonOk");
        var unfixed = new GameObject("Unfixed");
        var unfixedTarget = unfixed.AddComponent<RecordingTarget>();
        var unfixedLocalize = unfixed.AddComponent<Localize>();
        // This must be set before the language switch that the test looks at. It turns off only
        // the fixing of the text; the target is still told that the text runs right to left.
        unfixedLocalize.FixForRtl = false;
        unfixedLocalize.SetTerm("ButtonOk");

        LocalizationManager.CurrentLanguage = "Hebrew";

        Assert.Equal(("<אישור>", true), target.Calls[^1]);
        Assert.Equal(("אישור", true), unfixedTarget.Calls[^1]);
        Assert.True(localize.LocalizedRightToLeft);
    }

    [Fact]
    public void LocalParameterChange_RelocalizesTheObjectAndItsChildren()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();
        var panel = new GameObject("Panel");
        var holder = panel.AddComponent<LocalizationParamsManager>();
        // Both values are set before the label exists, so they cause no calls on its target, and
        // the later count of two is one for SetTerm and one for the changed COUNT.
        holder.SetParameterValue("NAME", "Ann");
        holder.SetParameterValue("COUNT", "3");
        var label = new GameObject("Label", panel.Transform);
        var target = label.AddComponent<RecordingTarget>();
        label.AddComponent<Localize>().SetTerm("Greeting");
        Assert.Equal("Hello Ann, 3 words to go", target.Text);

        holder.SetParameterValue("COUNT", "2");

        Assert.Equal("Hello Ann, 2 words to go", target.Text);
        Assert.Equal(2, target.Calls.Count);
    }

    /// <summary>
    /// Term and language stay the same here, so what decides is the finished text with its
    /// parameters filled in: the first LocalizeAll finds it unchanged and skips, the second finds 4
    /// in place of 5 and updates.
    /// </summary>
    [Fact]
    public void GlobalParameterChange_IsPickedUpByANonForcedLocalizeAll()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();
        var provider = new FixedParams(("NAME", "Ann"), ("COUNT", "5"));
        LocalizationManager.ParamManagers.Add(provider);
        var go = new GameObject("Label");
        var target = go.AddComponent<RecordingTarget>();
        go.AddComponent<Localize>().SetTerm("Greeting");

        LocalizationManager.LocalizeAll();
        Assert.Single(target.Calls);

        provider.Set("COUNT", "4");
        LocalizationManager.LocalizeAll();

        Assert.Equal(["Hello Ann, 5 words to go", "Hello Ann, 4 words to go"], target.Calls.ConvertAll(c => c.Text));
    }

    [Fact]
    public void MissingTerm_TargetGetsEmptyTextAndAWarning()
    {
        using var loop = new EngineLoop();
        LocalizationFixtures.Install();
        using var log = new LogCapture();
        var go = new GameObject("Label");
        var target = go.AddComponent<RecordingTarget>();

        go.AddComponent<Localize>().SetTerm("NoSuchTerm");

        // The target is called even though there is no translation, so a text shown earlier would
        // be cleared, not left standing.
        Assert.Equal([("", false)], target.Calls);
        Assert.True(log.Contains("Missing localisation term 'NoSuchTerm' in English.", LogType.Warning));
    }

    [Fact]
    public void LoadFolder_Reload_RelocalizesWithTheNewTables()
    {
        using var loop = new EngineLoop();
        var service = LocalizationFixtures.Install();
        var go = new GameObject("Label");
        var target = go.AddComponent<RecordingTarget>();
        go.AddComponent<Localize>().SetTerm("ButtonOk");

        // The table comes in through AddLanguage, with no folder read. A table with the name of a
        // loaded language takes that language's place, and the component updates without a further
        // call.
        service.AddLanguage(new LanguageTable("English", "en", new Dictionary<string, string> { ["ButtonOk"] = "Okay" }));

        Assert.Equal("Okay", target.Text);
    }
}
