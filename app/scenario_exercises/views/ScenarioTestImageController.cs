using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>
/// The picture of a test element. Lifecycle: Awake keeps the rectangle; each <see cref="Init"/> shows a texture at a
/// size. A pooled view starts clean: without a texture it shows no picture rather than its previous use's.
/// </summary>
public sealed class ScenarioTestImageController : Behaviour
{
    private const float PixelsPerUnit = 100f;

    public Image? image { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Shows the whole texture, centred on its pivot, at the size.</summary>
    public void Init(Texture2D? texture, Vector2 imageSize)
    {
        RectTransform.SizeDelta = imageSize;
        if (image is null)
        {
            return;
        }

        if (texture is null)
        {
            image.Sprite = null;
            return;
        }

        {
            image.Sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit: PixelsPerUnit);
        }
    }

    protected override void Awake() => RectTransform = Transform;
}
