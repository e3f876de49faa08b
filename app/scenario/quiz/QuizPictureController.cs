using Logic;
using Models;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Logging;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Quiz;

/// <summary>
/// The picture board of the quiz scene: shows the picture of the question on screen, fetched once through the asset
/// cache, and shows the board's pull cord (its rope and handle) only for a question that has a picture. A picture
/// that arrives after its question was left is kept for later but not shown. Lifecycle: nothing at creation;
/// <see cref="Show"/> on every question.
/// </summary>
public sealed class QuizPictureController : Behaviour
{
    /// <summary>Logged when a question's picture does not arrive or cannot be read.</summary>
    public const string PictureFailedMessage = "Quiz picture could not be loaded: ";

    private readonly Dictionary<string, Sprite> _loaded = new(StringComparer.Ordinal);
    private readonly Action<TextureReturnData> _arrived;
    private string? _url;

    public QuizPictureController() => _arrived = Arrived;

    /// <summary>Where the picture is drawn (keeping its aspect).</summary>
    public Image? Picture { get; set; }

    /// <summary>What only a question with a picture shows: the pull cord, its rope and handle.</summary>
    public GameObject? Controls { get; set; }

    /// <summary>Whether the question shown has a picture.</summary>
    public bool HasPicture => _url is not null;

    /// <summary>The server-relative URL of the picture the board is showing or waiting for; none without one.</summary>
    public string? Url => _url;

    /// <summary>Shows the question's picture (a blank URL means none) and the cord exactly when there is one.</summary>
    public void Show(string? relativeUrl)
    {
        _url = string.IsNullOrWhiteSpace(relativeUrl) ? null : relativeUrl;
        Controls?.SetActive(_url is not null);
        if (Picture is null)
        {
            return;
        }

        if (_url is null)
        {
            Picture.Sprite = null;
            return;
        }

        if (_loaded.TryGetValue(_url, out var sprite))
        {
            Picture.Sprite = sprite;
            return;
        }

        Picture.Sprite = null;
        AssetManagementLogic.GetTexture2Ds([new TextureFetchData(_url, [], AssetType.Texture)], _arrived);
    }

    private void Arrived(TextureReturnData data)
    {
        if (data.Texture2D is not { } texture)
        {
            Log.Warning(PictureFailedMessage + data.RelativeAssetUrl);
            return;
        }

        // The callback may come after the scene is gone.
        if (IsDestroyed)
        {
            return;
        }

        var sprite = Sprite.FromTexture(texture);
        _loaded[data.RelativeAssetUrl] = sprite;
        if (Picture is not null && string.Equals(_url, data.RelativeAssetUrl, StringComparison.Ordinal))
        {
            Picture.Sprite = sprite;
        }
    }
}
