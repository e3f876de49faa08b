/*
 * Guards the reuse path of text layout: once a TextLayoutResult and a TextMesh have been filled,
 * repeating the same layout, rebuilding the mesh and editing its characters must allocate no
 * managed memory. The test runs one full pass first, then measures a second pass with the current
 * thread's allocation counter.
 */
using System.Numerics;
using Vorlane.Engine.Text;

namespace Vorlane.Engine.Tests.Text;

public class TextAllocationTests
{
    public static TheoryData<string, bool> Texts => new()
    {
        { "The <b>quick</b> <color=#6B4EE6>brown</color> fox <link=\"jump\">jumps</link> over the <u>lazy</u> dog.<br>Second line", false },
        { "नमस्ते दुनिया, வணக்கம் and নমস্কার with <i>slanted</i> text", true },
        { "\uFE8E\uFE92\uFEA4\uFEAE\uFEE3 \u05E9\u05DC\u05D5\u05DD", false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void SecondIdenticalLayout_IntoTheSameResult_AndMeshEdits_AllocateNothing(string text, bool autoSize)
    {
        var settings = new TextLayoutSettings(TestFonts.Latin)
        {
            Overflow = TextOverflowMode.Ellipsis,
            AutoSize = autoSize,
            HorizontalAlignment = TextHorizontalAlignment.Justified,
        };
        var box = new Vector2(300f, 150f);
        var result = new TextLayoutResult();
        var mesh = new TextMesh();
        // The first pass may allocate buffers and fill caches, so it has to finish before the
        // counter is read.
        TextLayout.Layout(settings, text, box, result);
        mesh.Rebuild(result);

        var before = GC.GetAllocatedBytesForCurrentThread();
        TextLayout.Layout(settings, text, box, result);
        mesh.Rebuild(result);
        for (var i = 0; i < mesh.CharacterCount; i++)
        {
            if (mesh.IsCharacterVisible(i))
            {
                mesh.SetCharacterTransform(i, new Vector2(0f, 2f), 10f, new Vector2(0.5f, 0.5f));
                mesh.SetCharacterColor(i, new Color32(255, 255, 255, 128));
            }
        }

        // Read ahead of the assertions, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Makes sure the zero was not reached by laying out nothing.
        Assert.True(result.Glyphs.Length > 0);
    }
}
