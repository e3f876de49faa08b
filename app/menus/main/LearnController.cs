using System.Numerics;
using API.Logic;
using API.Models.User;
using Datastores;
using Logic;
using Managers;
using Models;
using Logic.TextLogic;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// Root of the Learn page: the topic list in front of the background (the organisation's picture when the user's
/// organisation provides one, else the default), with the tab's mentor greeting the learner. Lifecycle: Start loads
/// the background, greets and asks for the topics; OnEnable and OnDisable follow language changes, which greet again.
/// </summary>
public sealed class LearnController : Behaviour
{
    public const string GreetingTerm = "TezCoursesIntro01";

    /// <summary>Seconds a downloaded background stays black, then takes to fade in.</summary>
    public const float DownloadedFadeSeconds = 1.5f;

    private readonly Action _greet;
    private readonly Action<TextureReturnData> _backgroundFetched;

    public LearnController()
    {
        _greet = HandleMentorDialogue;
        _backgroundFetched = BackgroundFetched;
    }

    public TopicsController? topicsController { get; set; }

    public MentorViewController? mentorViewController { get; set; }

    public RectTransform? backgroundImageFrameRectTransform { get; set; }

    public Image? backgroundImage { get; set; }

    public Sprite? defaultBackgroundSprite { get; set; }

    /// <summary>The URL of the organisation picture to show: the first matching asset on disk, else the last matching one.</summary>
    public static string? ChooseBackgroundUrl(List<OrganizationFileAssetDto>? assets, OrganizationFileAssetType type, Func<string, bool> isOnDisk)
    {
        ArgumentNullException.ThrowIfNull(isOnDisk);
        string? chosen = null;
        foreach (var asset in assets ?? [])
        {
            if (asset is null || asset.OrganizationFileAssetType != type || string.IsNullOrWhiteSpace(asset.ApiUrl))
            {
                continue;
            }

            chosen = asset.ApiUrl;
            if (isOnDisk(chosen))
            {
                break;
            }
        }

        return chosen;
    }

    public void HandleMentorDialogue()
    {
        if (mentorViewController is null)
        {
            return;
        }

        // As written: the dialogue fixes each word for its script itself, and a line fixed first comes out backwards.
        var line = MentorDialogueLogic.ParseDialogue(LocalizationManager.GetTranslation(GreetingTerm, fixForRtl: false, applyParameters: true), null);
        var hide = topicsController is not null && !topicsController.GameObject.ActiveInHierarchy;
        mentorViewController.ShowDialogue(line, string.Empty, hide);
    }

    public void DestroyTexture()
    {
        if (backgroundImage is { } image && image.Sprite is not null && !ReferenceEquals(image.Sprite, defaultBackgroundSprite))
        {
            ShowBackground(defaultBackgroundSprite);
        }
    }

    protected override void Start()
    {
        LoadBackground();
        HandleMentorDialogue();
        TopicManager.Instance?.GetUserTopics();
    }

    protected override void OnEnable() => UserManager.UserLanguagesChangedEvent += _greet;

    protected override void OnDisable() => UserManager.UserLanguagesChangedEvent -= _greet;

    private void LoadBackground()
    {
        var assets = Datastore.User.Get().OrganizationFileAssets;
        var url = ChooseBackgroundUrl(assets, OrganizationFileAssetType.MainMenu, static u => AssetManagementLogic.IsAssetOnDisk(u, AssetType.OrganizationTexture));
        if (url is null)
        {
            ShowBackground(defaultBackgroundSprite);
            return;
        }

        if (backgroundImage is not null)
        {
            backgroundImage.Color = Color.Black;
        }

        AssetManagementLogic.GetTexture2Ds([new TextureFetchData(url, [], AssetType.OrganizationTexture)], _backgroundFetched);
    }

    private void BackgroundFetched(TextureReturnData data)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (data is null || !WebApiLogic.IsSuccess(data.Request) || data.Texture2D is not { } texture)
        {
            ShowBackground(defaultBackgroundSprite);
            return;
        }

        ShowBackground(Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)));
    }

    private void ShowBackground(Sprite? picture)
    {
        if (backgroundImage is not { } image)
        {
            return;
        }

        var isDefault = ReferenceEquals(picture, defaultBackgroundSprite);
        if (!isDefault && image.Sprite is not null && !ReferenceEquals(image.Sprite, defaultBackgroundSprite))
        {
            image.Sprite = null;
        }

        image.Sprite = picture;
        if (picture is not null)
        {
            var frame = backgroundImageFrameRectTransform?.Rect.Size ?? image.Transform.Parent?.Rect.Size ?? Vector2.Zero;
            var rect = image.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = ImageLogic.CalculateNewTextureSizeToFillBackground(picture.Size, frame);
        }

        image.KillTweens();
        var d = isDefault ? 0f : DownloadedFadeSeconds;
        if (d == 0f)
        {
            image.Color = Color.White;
        }
        else
        {
            image.TweenColor(Color.White, d).SetDelay(d);
        }

        image.PreserveAspect = true;
    }
}
