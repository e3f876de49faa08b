using Logic.TextLogic;
using Xunit.Abstractions;

namespace Vorlane.App.Tests.Kit.Text;

/// <summary>
/// Prints fixed sentences of each Arabic-script seed language with their code points, for drawing them in a
/// window and looking at the result (run with "--logger console;verbosity=detailed").
/// </summary>
public class ShapedSampleTests(ITestOutputHelper output)
{
    [Fact]
    public void FixedSentences_ArePrintedForAScreenshot()
    {
        (string Language, string Text, string Fixed)[] samples =
        [
            ("ar", "مرحبا بك في الدرس 3 (الأول)!", RtlLogic.FixRtl("مرحبا بك في الدرس 3 (الأول)!")),
            ("ar", "<b>لا</b> تقلق، {[L2_SHORT_NAME]} سهلة.", RtlLogic.FixRtl("<b>لا</b> تقلق، {[L2_SHORT_NAME]} سهلة.")),
            ("fa-AF", "سلام، امروز ۱۴۰۲ کلمه یاد گرفتم.", RtlLogic.FixDari("سلام، امروز ۱۴۰۲ کلمه یاد گرفتم.")),
            ("ur", "میں اردو بولتا ہوں۔", RtlLogic.FixRtl("میں اردو بولتا ہوں۔")),
            ("ps", "زه پښتو ژبه زده کوم.", RtlLogic.FixRtl("زه پښتو ژبه زده کوم.")),
        ];

        foreach (var (language, text, fixedText) in samples)
        {
            output.WriteLine(language + "  " + text);
            output.WriteLine("    " + fixedText);
            output.WriteLine("    " + string.Join(" ", fixedText.Select(c => ((int)c).ToString("X4"))));
        }

        // The first sentence in display order: "!" and the parenthesised word at the left, "3" readable.
        Assert.Equal(
            "!(\uFEDD\uFEED\uFEF7\uFE8D) 3 \uFEB1\uFEAD\uFEAA\uFEDF\uFE8D \uFEF2\uFED3 \uFEDA\uFE91 \uFE8E\uFE92\uFEA3\uFEAE\uFEE3",
            samples[0].Fixed);
    }
}
