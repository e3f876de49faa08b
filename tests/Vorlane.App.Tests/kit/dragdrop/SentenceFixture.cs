using System.Numerics;
using UI.Components.DragDrop;

namespace Vorlane.App.Tests.Kit.DragDrop;

/// <summary>
/// Two sentence builders from the template as a word-insertion test lays them out: the sentence above (its words
/// fixed) and the store below (the word to insert), both 1000 × 300 and enabled. Drags aim the dragged word's popup,
/// which stands for the word's position, at a screen point.
/// </summary>
internal sealed class SentenceFixture : IDisposable
{
    public static readonly Vector2 SentenceCentre = new(540f, 1300f);
    public static readonly Vector2 StoreCentre = new(540f, 600f);
    public static readonly Vector2 AreaSize = new(1000f, 300f);

    public SentenceFixture()
    {
        Rig = new DragRig();
        Sentence = Rig.Sentence("sentence", SentenceCentre, AreaSize);
        Store = Rig.Sentence("store", StoreCentre, AreaSize);
    }

    public DragRig Rig { get; }

    public DistractorWordDropArea Sentence { get; }

    public DistractorWordDropArea Store { get; }

    /// <summary>The fixed words in the sentence (correct positions given), the L2 word in the store, both shown.</summary>
    public DistractorWord Fill(string[] fixedWords, int[] positions, string l2Word, int l2Position)
    {
        for (var i = 0; i < fixedWords.Length; i++)
        {
            Sentence.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, fixedWords[i], positions[i], isL2Word: false);
        }

        var chunk = Store.AddAtBack(DistractorWordChunk.ChunkType.Draggable, l2Word, l2Position, isL2Word: true);
        Show();
        return chunk.distractorWord!;
    }

    /// <summary>Both builders animate in; their tiles settle.</summary>
    public void Show()
    {
        Sentence.AnimateIn();
        Store.AnimateIn();
        Rig.Run(1f);
    }

    /// <summary>The words of a builder in its grid's order.</summary>
    public static List<string> GridWords(DistractorWordDropArea builder)
    {
        var words = new List<string>();
        foreach (var gridObject in builder.DropArea!.dynamicLayoutGrid!.DynamicLayoutGridObjects)
        {
            words.Add(gridObject.GetComponent<DistractorWord>()!.DistractorText);
        }

        return words;
    }

    /// <summary>The word of a chunk in a builder.</summary>
    public static DistractorWord WordAt(DistractorWordDropArea builder, int chunk) => builder.DistractorWordChunks[chunk].distractorWord!;

    /// <summary>A point just before a word on its line: the dragged word lands in front of it.</summary>
    public static Vector2 Before(DistractorWord word) => DragRig.At(word.Rect) - new Vector2(1f, 0f);

    /// <summary>
    /// Presses the word, drags it so that its popup reaches the point, waits for the sentence to settle around the
    /// insertion point, nudges it once more (one drag step on the settled layout) and releases unless asked not to.
    /// </summary>
    public void DragPopupTo(DistractorWord word, Vector2 popupTarget, bool release = true)
    {
        var offset = PopupOffset(word);
        var from = DragRig.At(word.Rect);
        var to = popupTarget - offset;
        Rig.Input.Press(from);
        Rig.Input.MoveAlong(from, to, 10);
        Rig.Run(0.6f);
        Rig.Input.MoveAlong(to, to + new Vector2(1f, 0f), 1);
        if (release)
        {
            Rig.Input.Release();
            Rig.Run(0.6f);
        }
    }

    /// <summary>Where the popup stands from the word's centre.</summary>
    public static Vector2 PopupOffset(DistractorWord word) => DragRig.At(word.DraggableObject!.PopupRectTransform!) - DragRig.At(word.Rect);

    public void Dispose() => Rig.Dispose();
}
