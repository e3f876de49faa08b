/*
 * Pins how a snippet becomes lower-case, unaccented Latin tokens, by calling static methods with
 * no setup or shared state. One test checks the finished tokens; the other two check normalising
 * and splitting alone, which helps show where a change of result began.
 */
using Logic.SpeechLogic;

namespace Vorlane.App.Tests.Speech;

public sealed class SpeechEvaluationTokenTests
{
    [Theory]
    // text, tokens joined by "|"
    [InlineData("Der 1. Mai", "der|1|mai")]
    [InlineData("12 34", "1234")]
    [InlineData("1 2 3 apple 4 5", "123|apple|45")]
    [InlineData("Café  Crème", "cafe|creme")]
    [InlineData("Straße", "strase")]
    [InlineData("Ærø", "aro")]
    [InlineData("hello, world!", "hello|world")]
    [InlineData("привет мир", "")]
    [InlineData("γεια", "")]
    [InlineData("مرحبا yes", "yes")]
    [InlineData("", "")]
    public void CreateTokensFromSnippet_FoldsFiltersAndJoinsNumberRuns(string text, string expected)
    {
        // Neighbouring digit tokens fuse until a word breaks the run, so "1 2 3 apple 4 5" gives
        // 123, apple and 45.
        var tokens = SpeechEvaluationPreProcessingLogic.CreateTokensFromSnippet(text);

        Assert.Equal(expected, string.Join('|', tokens));
    }

    [Theory]
    [InlineData("ÀB c", "ab c")]
    [InlineData(" a ", " a ")]
    [InlineData("x÷y", "xy")]
    [InlineData("ñ", "n")]
    public void NormalizeSnippet_KeepsSpacesAndLatinLetters(string text, string expected)
    {
        Assert.Equal(expected, SpeechEvaluationPreProcessingLogic.NormalizeSnippet(text));
    }

    [Fact]
    public void TokenizeSnippet_KeepsEmptyPieces()
    {
        // Two spaces leave an empty piece between them; the "Café  Crème" row above shows that
        // finished tokens hold none.
        Assert.Equal(["a", "", "b"], SpeechEvaluationPreProcessingLogic.TokenizeSnippet("A  b"));
    }
}
