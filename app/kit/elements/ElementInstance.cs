using System.Numerics;
using Logic.TextLogic;
using Managers;
using UI.Components.DragDrop;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Components.Elements;

/// <summary>
/// Base of the pooled tiles that make up rich text (word tiles, audio buttons, deep links), each laid out through
/// its <see cref="DynamicLayoutGridObject"/>. The tile's template binds its button to
/// <see cref="ElementInstanceClicked"/>, which runs the tile's own reaction and then raises
/// <see cref="ClickedEvent"/>. Lifecycle: the template sets the references before Awake; an owner takes the tile
/// from its pool, initialises it from a definition, shows it (<see cref="AnimateIn"/>) and puts it back when done.
/// </summary>
public abstract class ElementInstance : Behaviour
{
    /// <summary>Handles a click on a tile.</summary>
    public delegate void ClickedDelegate(ElementInstance sender);

    /// <summary>Seconds of the entrance scale.</summary>
    public const float AnimateInDuration = 0.25f;

    /// <summary>Seconds of the exit scale.</summary>
    public const float AnimateOutDuration = 0.1f;

    /// <summary>Seconds of the attention punch.</summary>
    public const float PunchDuration = 0.25f;

    /// <summary>How far the attention punch scales out.</summary>
    public const float PunchStrength = 0.2f;

    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;

    /// <summary>The tile's layout entry.</summary>
    public DynamicLayoutGridObject? DynamicLayoutGridObject { get; set; }

    /// <summary>The scaled content; the entrance, exit and punch scale it.</summary>
    public RectTransform? ContentRect { get; set; }

    /// <summary>The tile's rectangle.</summary>
    public RectTransform? Rect { get; set; }

    /// <summary>The tile's button.</summary>
    public Button? Button { get; set; }

    /// <summary>The smallest size a word tile takes.</summary>
    public Vector2 MinSize { get; set; }

    /// <summary>The definition the tile was built from.</summary>
    public ElementDefinition? Definition { get; set; }

    /// <summary>The layout entry's current size.</summary>
    public Vector2 GetSize => DynamicLayoutGridObject?.GetSize() ?? Vector2.Zero;

    /// <summary>Raised with the tile after its own reaction to a click.</summary>
    public event ClickedDelegate? ClickedEvent;

    /// <summary>The click of the tile's button: the tile's own reaction, then <see cref="ClickedEvent"/>.</summary>
    public void ElementInstanceClicked()
    {
        InternalClicked();
        ClickedEvent?.Invoke(this);
    }

    /// <summary>The tile's own reaction to a click.</summary>
    public abstract void InternalClicked();

    /// <summary>Keeps the definition the tile is built from.</summary>
    public virtual void Init<T>(T definition)
        where T : ElementDefinition
    {
        Definition = definition;
    }

    /// <summary>Scales the content from 0 to 1 in 0.25 s with OutBack after the delay; returns the tween.</summary>
    public virtual Tween AnimateIn(float delay)
    {
        var content = Content;
        content.KillTweens();
        content.LocalScale = Vector3.Zero;
        return content.TweenScale(1f, AnimateInDuration).SetEase(Ease.OutBack).SetDelay(delay);
    }

    /// <summary>Scales the content from 1 to 0 in 0.1 s with InCirc after the delay; returns the tween.</summary>
    public virtual Tween AnimateOut(float delay)
    {
        var content = Content;
        content.KillTweens();
        content.LocalScale = Vector3.One;
        return content.TweenScale(0f, AnimateOutDuration).SetEase(Ease.InCirc).SetDelay(delay);
    }

    /// <summary>Punches the content's scale by 0.2 for 0.25 s with OutBack after the delay; returns the tween.</summary>
    public virtual Tween AnimatePunch(float delay)
    {
        var content = Content;
        content.KillTweens();
        content.LocalScale = Vector3.One;
        return content.PunchScale(new Vector3(PunchStrength), PunchDuration, PunchVibrato, PunchElasticity)
            .SetEase(Ease.OutBack)
            .SetDelay(delay);
    }

    /// <summary>Turns the tile's button on or off (its interactable flag and the component).</summary>
    public void SetInteractable(bool interactable)
    {
        if (Button is null)
        {
            return;
        }

        Button.Interactable = interactable;
        Button.Enabled = interactable;
    }

    public void SetMinSize(Vector2 minSize) => MinSize = minSize;

    /// <summary>Sets the tile's local scale.</summary>
    public void SetScale(Vector3 scale) => Transform.LocalScale = scale;

    /// <summary>Moves the tile under another parent, keeping its place on screen.</summary>
    public void SetParent(RectTransform? parent) => Transform.SetParent(parent, worldPositionStays: true);

    /// <summary>The glyph alias a text of the language needs: Nepali texts draw their moved punctuation as the marks it stands for.</summary>
    protected static GlyphAlias? GlyphAliasFor(short languageId)
    {
        var tag = TextManager.LanguageLookup(languageId)?.LanguageTag;
        return tag is not null && tag.StartsWith("ne", StringComparison.Ordinal) ? NepaliLogic.PunctuationAlias : null;
    }

    private RectTransform Content => ContentRect ?? Transform;
}
