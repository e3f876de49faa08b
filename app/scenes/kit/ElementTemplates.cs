using System.Numerics;
using Managers;
using UI.Components;
using UI.Components.DragDrop;
using UI.Components.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The templates of the element instances, as the "Managers" scene's pools and the scenario screens use them:
/// the word tile (plain text in a sentence, or a rounded box for the answer types), the round audio button with a
/// speaker and the white deep-link card with the partner's picture. Tiles and buttons stand on a darker 6-unit key
/// edge that disappears while pressed. Each template returns its element instance, whose layout entry is on the
/// same object.
/// </summary>
public static class ElementTemplates
{
    /// <summary>Word tiles made when the pools start (and added at each refill).</summary>
    public const int WordPoolCount = 100;

    /// <summary>Audio-button tiles made when the pools start (and added at each refill).</summary>
    public const int AudioButtonPoolCount = 10;

    /// <summary>Deep-link cards made when the pools start (and added at each refill).</summary>
    public const int DeepLinkPoolCount = 10;

    /// <summary>Text size of a word tile at the reference resolution.</summary>
    public const float TileTextSize = Look.TileTextSize;

    /// <summary>Side of the audio button; the touch target.</summary>
    public const float AudioButtonSize = 120f;

    /// <summary>Height of a deep-link card.</summary>
    public const float DeepLinkHeight = 120f;

    private const int CirclePixels = 256;
    private const float IconInset = 30f;
    private const int IconPixels = 128;
    private const float PictureInset = 24f;
    private const float PictureSize = 64f;

    /// <summary>Adds the audio-button tile to the pool manager (it follows the audio players in the pool order).</summary>
    public static void AddAudioButtonPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<AudioButtonInstance>(AudioButtonTile, AudioButtonPoolCount);
    }

    /// <summary>Adds the word tile to the pool manager (it follows the loading spinner in the pool order).</summary>
    public static void AddWordPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<WordInstance>(WordTile, WordPoolCount);
    }

    /// <summary>Adds the deep-link card to the pool manager (it follows the text elements in the pool order).</summary>
    public static void AddDeepLinkPoolTemplate(PoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        pools.AddTemplate<DeepLinkInstance>(DeepLinkTile, DeepLinkPoolCount);
    }

    /// <summary>
    /// A word tile: dark body text for the regular types, brand bold for hints and tappable words, dark bold on a
    /// green or red box for correct and wrong answers, a lavender box for text input and the light answer types.
    /// </summary>
    public static WordInstance WordTile(RectTransform? parent) => Built(parent, BuildWordTile);

    /// <summary>A round brand-coloured audio button with a white speaker, 120 units square.</summary>
    public static AudioButtonInstance AudioButtonTile(RectTransform? parent) => Built(parent, BuildAudioButtonTile);

    /// <summary>A white deep-link card, 120 units tall, with the partner's picture at its start and the link text in brand bold.</summary>
    public static DeepLinkInstance DeepLinkTile(RectTransform? parent) => Built(parent, BuildDeepLinkTile);

    private static WordInstance BuildWordTile(RectTransform? parent)
    {
        var go = new GameObject(nameof(WordInstance), parent);

        // Sized by its word at Init; until then it takes no room.
        go.Transform.SizeDelta = Vector2.Zero;
        var word = go.AddComponent<WordInstance>();
        word.DynamicLayoutGridObject = go.AddComponent<DynamicLayoutGridObject>();
        WordLooks(word);
        var content = Content(go.Transform, word);

        // The tile's rectangle spans the layout height and is sized across by the word itself.
        var tile = new GameObject("Tile", content).Transform;
        tile.AnchorMin = new Vector2(0.5f, 0f);
        tile.AnchorMax = new Vector2(0.5f, 1f);
        tile.Pivot = new Vector2(0.5f, 0.5f);
        tile.SizeDelta = Vector2.Zero;
        word.Rect = tile;

        // An invisible hit area, so words without a box can be tapped too.
        var hit = tile.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = TapButton(tile.GameObject);
        button.OnClick.AddListener(word.ElementInstanceClicked);
        word.Button = button;

        var border = SlicedFill(tile, "InputBorder", ProceduralShapes.RoundedRect(Look.TileRadius), Look.Lavender);
        word.InputBorder = border;

        var text = Label(tile, "WordText", TileTextSize, TextStyle.Normal, Look.TextDark, TextAnchor.MiddleCenter).Unwrapped();
        text.Transform.StretchToParent();
        word.WordText = text;
        return word;
    }

    private static void WordLooks(WordInstance word)
    {
        word.RegularColor = Look.TextDark;
        word.RegularStyle = TextStyle.Normal;
        // The answer boxes' text: dark reads at 4.5 : 1 on both the green and the red box, white would not.
        word.RegularLightColor = Look.TextDark;
        word.RegularLightStyle = TextStyle.Bold;
        word.HintColor = Look.Brand;
        word.HintStyle = TextStyle.Bold;
        word.InteractableColor = Look.Brand;
        word.InteractableStyle = TextStyle.Bold | TextStyle.Underline;
        word.InputColor = Look.TextDark;
        word.InputStyle = TextStyle.Bold;
        word.LightColor = Look.Lavender;
        // The verdict shades that read as text on white and carry white text as a box.
        word.CorrectColor = Look.CorrectInk;
        word.IncorrectColor = Look.WrongInk;
        word.JudgedBoxTextColor = Look.Surface;
    }

    private static AudioButtonInstance BuildAudioButtonTile(RectTransform? parent)
    {
        var go = new GameObject(nameof(AudioButtonInstance), parent);
        go.Transform.SizeDelta = new Vector2(AudioButtonSize, AudioButtonSize);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var audio = go.AddComponent<AudioButtonInstance>();
        audio.Audio = source;
        audio.DynamicLayoutGridObject = go.AddComponent<DynamicLayoutGridObject>();
        var content = Content(go.Transform, audio);

        var key = ShapedKey(content, AudioButtonFace(), Look.BrandPressed, Look.Brand, out var face, out var button);
        audio.Rect = key;
        audio.Button = button;
        audio.Image = face;
        button.OnClick.AddListener(audio.ElementInstanceClicked);

        var icon = new GameObject("Icon", face.Transform).AddComponent<Image>();
        icon.Sprite = AudioButtonIcon();
        icon.Color = Look.Surface;
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        Inset(icon.Transform, IconInset);
        audio.Icon = icon;
        return audio;
    }

    private static DeepLinkInstance BuildDeepLinkTile(RectTransform? parent)
    {
        var go = new GameObject(nameof(DeepLinkInstance), parent);
        go.Transform.SizeDelta = new Vector2(DeepLinkInstance.MaxWidth, DeepLinkHeight);
        var link = go.AddComponent<DeepLinkInstance>();
        link.DynamicLayoutGridObject = go.AddComponent<DynamicLayoutGridObject>();
        link.MorvikSprite = Icons.Get(IconKind.Star, IconPixels);
        link.FallbackSprite = ProceduralShapes.Circle(IconPixels);
        var content = Content(go.Transform, link);

        var key = ShapedKey(content, ProceduralShapes.RoundedRect(Look.TileRadius), Look.LavenderEdge, Look.Surface, out var face, out var button);
        link.Rect = key;
        link.Button = button;

        var picture = new GameObject("DeepLinkImage", face.Transform).AddComponent<Image>();
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        var p = picture.Transform;
        p.AnchorMin = new Vector2(0f, 0.5f);
        p.AnchorMax = new Vector2(0f, 0.5f);
        p.Pivot = new Vector2(0f, 0.5f);
        p.SizeDelta = new Vector2(PictureSize, PictureSize);
        p.AnchoredPosition = new Vector2(PictureInset, 0f);
        link.DeepLinkImage = picture;

        // Picture, its gaps and the end padding add up to the width a deep link adds to its text.
        var text = Label(face.Transform, "DeepLinkText", Look.CaptionSize, TextStyle.Bold, Look.Brand, TextAnchor.MiddleLeft).Truncated();
        Between(text.Transform, DeepLinkInstance.TextExtraWidth - Look.TextPadding, Look.TextPadding);
        link.DeepLinkText = text;
        return link;
    }

    // The scaled content, filling the tile and scaling about its centre.
    private static RectTransform Content(RectTransform root, ElementInstance instance)
    {
        var content = new GameObject("Content", root).Transform;
        content.StretchToParent();
        content.Pivot = new Vector2(0.5f, 0.5f);
        instance.ContentRect = content;
        return content;
    }

    // Spans the parent's height, between the insets from its start and its end.
    private static void Between(RectTransform t, float start, float end)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(start, 0f);
        t.OffsetMax = new Vector2(-end, 0f);
    }

    /// <summary>Paints the audio button's pictures into the picture caches; any thread (the program does it on a worker at start).</summary>
    internal static void PaintPicturesAhead()
    {
        _ = AudioButtonFace();
        _ = AudioButtonIcon();
    }

    private static Sprite AudioButtonFace() => ProceduralShapes.Circle(CirclePixels);

    private static Sprite AudioButtonIcon() => Icons.Get(IconKind.Speaker, IconPixels);
}
