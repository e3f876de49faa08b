/*
 * Checks how {[KEY]} markers in a text are replaced by parameter values. The values come from two
 * kinds of source: LocalizationParamsManager components on a game object or its parent, and the
 * providers in the service's ParamManagers list. Most tests load a service, fill one or both
 * sources, pass a text by reference to ApplyLocalizationParams and compare the rewritten text. The
 * tests that create game objects open an EngineLoop first.
 */
using Vorlane.Engine.Localization;

namespace Vorlane.Engine.Tests.Localization;

public class LocalizationParamsTests
{
    [Fact]
    public void ApplyParams_OwnObjectBeforeParentBeforeGlobal()
    {
        using var loop = new EngineLoop();
        var service = LocalizationFixtures.Load();
        // NAME exists at three levels, COUNT at two and LEVEL only here, so the result "own 3 B1"
        // shows one value taken from the label, one from the panel and one from the global
        // provider.
        service.ParamManagers.Add(new FixedParams(("NAME", "global"), ("COUNT", "9"), ("LEVEL", "B1")));
        var panel = new GameObject("Panel");
        panel.AddComponent<LocalizationParamsManager>().SetParameterValue("NAME", "parent");
        panel.GetComponent<LocalizationParamsManager>()!.SetParameterValue("COUNT", "3");
        var label = new GameObject("Label", panel.Transform);
        label.AddComponent<LocalizationParamsManager>().SetParameterValue("NAME", "own");
        var text = "{[NAME]} {[COUNT]} {[LEVEL]}";

        service.ApplyLocalizationParams(ref text, label);

        Assert.Equal("own 3 B1", text);
    }

    /// <summary>
    /// Both providers know COUNT and the first one wins; NAME is found only in the second, so a
    /// provider without a value does not end the search.
    /// </summary>
    [Fact]
    public void ApplyParams_GlobalProvidersAreAskedInListOrder()
    {
        var service = LocalizationFixtures.Load();
        service.ParamManagers.Add(new FixedParams(("COUNT", "first")));
        service.ParamManagers.Add(new FixedParams(("COUNT", "second"), ("NAME", "from-second")));
        var text = "{[NAME]}: {[COUNT]}";

        service.ApplyLocalizationParams(ref text, null);

        Assert.Equal("from-second: first", text);
    }

    /// <summary>
    /// A marker with no value, no closing bracket or no key stays as written. In "{[A {[NAME]}" the
    /// inner marker is still found and gives "{[A Ann". A value is not scanned again: LOOP yields
    /// the literal "{[NAME]}".
    /// </summary>
    [Theory]
    [InlineData("{[UNKNOWN]} and {[NAME]}", "{[UNKNOWN]} and Ann")]
    [InlineData("unclosed {[NAME", "unclosed {[NAME")]
    [InlineData("{[A {[NAME]}", "{[A Ann")]
    [InlineData("{[NAME]}{[NAME]}", "AnnAnn")]
    [InlineData("{[]}", "{[]}")]
    [InlineData("{[LOOP]}", "{[NAME]}")]
    [InlineData("no markers", "no markers")]
    public void ApplyParams_ReplacesOnlyMarkersWithValues(string input, string expected)
    {
        var service = LocalizationFixtures.Load();
        service.ParamManagers.Add(new FixedParams(("NAME", "Ann"), ("LOOP", "{[NAME]}")));
        var text = input;

        service.ApplyLocalizationParams(ref text, null);

        Assert.Equal(expected, text);
    }

    [Fact]
    public void ApplyParams_DisabledHolder_IsSkipped()
    {
        using var loop = new EngineLoop();
        var service = LocalizationFixtures.Load();
        // The global value makes the skip visible: "global" shows that the search went on past the
        // disabled holder.
        service.ParamManagers.Add(new FixedParams(("NAME", "global")));
        var go = new GameObject("Label");
        var holder = go.AddComponent<LocalizationParamsManager>();
        holder.SetParameterValue("NAME", "local");
        holder.Enabled = false;
        var text = "{[NAME]}";

        service.ApplyLocalizationParams(ref text, go);

        Assert.Equal("global", text);
    }

    [Fact]
    public void GetTranslation_AppliesParametersOnlyWhenAsked()
    {
        using var loop = new EngineLoop();
        var service = LocalizationFixtures.Load();
        var go = new GameObject("Label");
        var holder = go.AddComponent<LocalizationParamsManager>();
        holder.SetParameterValue("NAME", "Ann");
        holder.SetParameterValue("COUNT", "12");

        Assert.Equal("Hello Ann, 12 words to go", service.GetTranslation("Greeting", applyParameters: true, localParametersRoot: go));
        // Passing a root is not enough; without applyParameters the markers come back untouched.
        Assert.Equal("Hello {[NAME]}, {[COUNT]} words to go", service.GetTranslation("Greeting", localParametersRoot: go));
    }

    [Fact]
    public void SetParameterValue_Null_RemovesTheValue()
    {
        using var loop = new EngineLoop();
        var holder = new GameObject("Label").AddComponent<LocalizationParamsManager>();
        holder.SetParameterValue("NAME", "Ann");

        holder.SetParameterValue("NAME", null);

        Assert.Null(holder.GetParameterValue("NAME"));
    }
}
