using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The picture of a test element. Lifecycle: Awake keeps the rectangle; each <see cref="Init"/> shows a texture at a
/// size (without a texture the previous picture and size stay).
/// </summary>
public sealed class ScenarioTestImageController : Behaviour
{
    private const float PixelsPerUnit = 100f;

    public Image? image { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Shows the whole texture, centred on its pivot, at the size.</summary>
    public void Init(Texture2D? texture, Vector2 imageSize)
    {
        if (texture is null)
        {
            return;
        }

        if (image is not null)
        {
            image.Sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit: PixelsPerUnit);
        }

        RectTransform.SizeDelta = imageSize;
    }

    protected override void Awake() => RectTransform = Transform;
}
