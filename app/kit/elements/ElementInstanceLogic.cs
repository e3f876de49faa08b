using System.Numerics;
using Logic;
using Managers;
using UI.Components.Elements;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Text;

namespace UI.Logic;

/// <summary>
/// Turns element definitions into pooled tiles and back: words (of either reading direction kind) become word
/// tiles and audio buttons audio-button tiles, each taken from its pool under the given parent (the rectangle of the
/// grid that lays it out), at its parent's origin with a centred pivot, and initialised from the definition. A plain
/// button has no tile.
/// </summary>
public static class ElementInstanceLogic
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The initialised tile of a definition under the parent, or none for a plain button.</summary>
    public static ElementInstance? Spawn(ElementDefinition definition, RectTransform parent)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(parent);
        switch (definition)
        {
            case WordDefinition word:
                var tile = PoolLogic.Get<WordInstance>(parent);
                PlaceAtOrigin(tile);
                tile.Init(word);
                return tile;
            case AudioButtonDefinition audio:
                var button = PoolLogic.Get<AudioButtonInstance>(parent);
                PlaceAtOrigin(button);
                button.Init(audio);
                return button;
            default:
                return null;
        }
    }

    /// <summary>Gives a pooled tile back to its pool (its owner has taken it out of its grid first); any other tile is destroyed.</summary>
    public static void PutBack(ElementInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        switch (instance)
        {
            case WordInstance word:
                PoolLogic.Put(word);
                break;
            case AudioButtonInstance button:
                PoolLogic.Put(button);
                break;
            default:
                EngineObject.Destroy(instance.GameObject);
                break;
        }
    }

    /// <summary>
    /// A word definition of a text fixed for the script of its language (from the cached metadata): the fixed text
    /// and its direction, centred.
    /// </summary>
    public static WordDefinition CreateFixedWordDefinition(
        string text,
        short languageId,
        WordInstance.WordTypeEnum wordType,
        Action? callback = null,
        ElementDefinition.ElementTypeEnum elementType = ElementDefinition.ElementTypeEnum.Text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var fixedText = TextManager.CreateFixedText(text, languageId, null);
        return new WordDefinition(fixedText.Text, languageId, wordType, fixedText.IsRtl, callback: callback, fontAlignment: TextHorizontalAlignment.Center, elementType: elementType);
    }

    private static void PlaceAtOrigin(ElementInstance instance)
    {
        var t = instance.Transform;
        t.Pivot = Centre;
        t.LocalPosition = Vector3.Zero;
    }
}
