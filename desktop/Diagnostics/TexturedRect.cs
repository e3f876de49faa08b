using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>A rectangle showing a whole texture, tinted by its colour.</summary>
internal sealed class TexturedRect : Graphic
{
    private ITextureSource? _texture;

    public ITextureSource? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }

    public override ITextureSource? MainTexture => _texture;
}
