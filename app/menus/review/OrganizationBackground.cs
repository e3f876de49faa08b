using System.Numerics;
using API.Models.User;
using Datastores;
using Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.Logic;

/// <summary>
/// A menu tab's background picture: the editor's default, or the picture the learner's organisation provides for
/// the tab's asset type (the first such picture already cached, else the last one listed), downloaded through the
/// asset cache, held black for 1.5 s and faded in over 1.5 s. The picture covers its frame, keeping its aspect. A
/// downloaded picture belongs to the tab: it is let go when another replaces it and by <see cref="DestroyTexture"/>.
/// </summary>
public sealed class OrganizationBackground
{
    /// <summary>Seconds a downloaded picture stays black, and then takes to fade in.</summary>
    public const float DownloadedFadeSeconds = 1.5f;

    private readonly Image? _image;
    private readonly RectTransform? _frame;
    private readonly Sprite? _default;

    public OrganizationBackground(Image? backgroundImage, RectTransform? backgroundImageFrameRectTransform, Sprite? defaultBackgroundSprite)
    {
        _image = backgroundImage;
        _frame = backgroundImageFrameRectTransform;
        _default = defaultBackgroundSprite;
    }

    /// <summary>The URL of the organisation picture of that type to use, or none for the default picture.</summary>
    public static string? ChooseUrl(List<OrganizationFileAssetDto>? assets, OrganizationFileAssetType type)
    {
        string? chosen = null;
        if (assets is null)
        {
            return null;
        }

        foreach (var asset in assets)
        {
            if (asset is null || asset.OrganizationFileAssetType != type || string.IsNullOrWhiteSpace(asset.ApiUrl))
            {
                continue;
            }

            chosen = asset.ApiUrl;
            if (AssetManagementLogic.IsAssetOnDisk(chosen, AssetType.OrganizationTexture))
            {
                break;
            }
        }

        return chosen;
    }

    /// <summary>Shows the default picture, or fetches the organisation's picture of the type and shows it once it comes.</summary>
    public void Load(OrganizationFileAssetType type)
    {
        var url = ChooseUrl(Datastore.User.Get().OrganizationFileAssets, type);
        if (url is null || _image is null)
        {
            Show(_default);
            return;
        }

        _image.Color = Color.Black;
        AssetManagementLogic.GetTexture2Ds([new TextureFetchData(url, [], AssetType.OrganizationTexture)], OnFetched);
    }

    /// <summary>Lets a downloaded picture go and shows the default one.</summary>
    public void DestroyTexture()
    {
        if (_image?.Sprite is { } shown && !ReferenceEquals(shown, _default))
        {
            Show(_default);
        }
    }

    private void OnFetched(TextureReturnData data)
    {
        if (data?.Texture2D is not { Width: > 0, Height: > 0 } texture || !API.Logic.WebApiLogic.IsSuccess(data.Request))
        {
            Show(_default);
            return;
        }

        Show(Sprite.FromTexture(texture));
    }

    private void Show(Sprite? picture)
    {
        if (_image is null || _image.IsDestroyed)
        {
            return;
        }

        // A downloaded picture's texture is referenced only by the image, so replacing the sprite lets it go.
        _image.Sprite = picture;
        _image.PreserveAspect = true;
        var t = _image.Transform;
        if (picture is not null && _frame is not null)
        {
            var frame = _frame.Rect.Size;
            if (frame.X > 0f && frame.Y > 0f)
            {
                t.SizeDelta = ImageLogic.CalculateNewTextureSizeToFillBackground(picture.Rect.Size, frame);
            }
        }

        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = Vector2.Zero;
        Tweens.Kill(_image);
        var downloaded = !ReferenceEquals(picture, _default);
        var delay = downloaded ? DownloadedFadeSeconds : 0f;
        if (delay == 0f)
        {
            _image.Color = Color.White;
            return;
        }

        Tweens.To(() => _image.Color, c => _image.Color = c, Color.White, delay).SetDelay(delay).SetTarget(_image);
    }
}
