using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Topics;
using Logic;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;

namespace UI.UIControllers.MainMenu;

/// <summary>
/// The card of a scenario: its name, description, mentor, stars and picture (the template's, or the scenario's own
/// once fetched), or the lock. A downloaded picture belongs to the card until the next redraw or
/// <see cref="DestroySpriteTexture"/>.
/// </summary>
public sealed class ScenarioLessonCardController : CustomLessonCard
{
    public const string DescriptionFallbackTerm = "ScenarioShortDescriptionFallback";

    /// <summary>The tint of a downloaded picture, so the texts over it stay readable.</summary>
    public static readonly Color DownloadedPictureTint = new Color32(102, 102, 102, 255);

    private Action<ScenarioLessonCardController>? _clickedCb;
    private RectTransform? _lessonTypeRect;

    public Sprite? defaultSprite { get; set; }

    private CustomLessonScenarioV1Dto? _scenarioLessonDto;

    /// <summary>The scenario's record; none until it has been fetched.</summary>
    public CustomLessonScenarioV1Dto? ScenarioLessonDto
    {
        get => _scenarioLessonDto;
        set
        {
            _scenarioLessonDto = value;
            RefreshButton();
        }
    }

    public override bool HasLessonRecord => ScenarioLessonDto is not null;

    /// <summary>The stars the card shows now.</summary>
    public int Stars => lessonCardStarsController?.Stars ?? 0;

    public void Init(bool unlockedLesson, bool finishedLesson, TopicLessonOrderItemDto lesson, bool hideProgressionBar, int stars, CustomLessonScenarioV1Dto? scenarioLessonDto, Action<ScenarioLessonCardController>? onClicked)
    {
        Store(unlockedLesson, finishedLesson, lesson, hideProgressionBar, stars);
        ScenarioLessonDto = scenarioLessonDto;
        _clickedCb = onClicked;

        // The player takes the record's picture for nodes without one of their own.
        if (scenarioLessonDto is not null && string.IsNullOrWhiteSpace(scenarioLessonDto.ImageUrl))
        {
            scenarioLessonDto.ImageUrl = lesson.ImageUrl;
        }

        Redraw();
    }

    /// <summary>Shows a fetched picture over the whole frame, darkened; none given, nothing changes.</summary>
    public void SetBackgroundImage(Texture2D? texture)
    {
        if (texture is null || UpperBackgroundImage is null)
        {
            return;
        }

        DestroySpriteTexture();
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        UpperBackgroundImage.Sprite = sprite;
        Cover(new Vector2(texture.Width, texture.Height));
        UpperBackgroundImage.PreserveAspect = true;
        UpperBackgroundImage.Color = DownloadedPictureTint;
    }

    /// <summary>Drops a downloaded picture; the template's stays.</summary>
    public void DestroySpriteTexture()
    {
        if (UpperBackgroundImage is { } image && image.Sprite is not null && !ReferenceEquals(image.Sprite, defaultSprite))
        {
            image.Sprite = null;
        }
    }

    protected override void Awake() => _lessonTypeRect = LessonTypeGO?.Transform;

    protected override void ReportClick() => _clickedCb?.Invoke(this);

    private void Redraw()
    {
        var name = Lesson?.Name ?? string.Empty;
        var fixedName = TextManager.CreateFixedText(name, Lesson?.NameLanguageId ?? 0, null);
        RedrawCommon(fixedName.Text, fixedName.IsRtl);
        if (UpperBackgroundImage is { } image)
        {
            var rect = image.Transform;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        }

        DestroySpriteTexture();
        if (Unlocked)
        {
            var linear = ScenarioLessonDto?.LinearScenario ?? false;
            ShowMentorIcon(hide: ScenarioLessonDto is null || linear);
            SetInterfaceText(LessonTypeNameText, LocalizationManager.GetTranslation("Scenario"));
            SizeTypeBox(_lessonTypeRect);
            SetStars(_stars);
            SetDescription(linear ? null : DescriptionFallbackTerm);
            if (UpperBackgroundImage is not null)
            {
                UpperBackgroundImage.Sprite = defaultSprite;
                if (defaultSprite is not null)
                {
                    Cover(defaultSprite.Size);
                }

                UpperBackgroundImage.PreserveAspect = true;
                UpperBackgroundImage.Color = Color.White;
            }
        }
        else
        {
            ShowMentorIcon(hide: true);
            if (UpperBackgroundImage is not null)
            {
                UpperBackgroundImage.Sprite = null;
                UpperBackgroundImage.Color = LessonCardColors.LockedColor;
            }

            SetInterfaceText(LessonDescription, LockedDescription(Lesson));
        }
    }

    // Sized to cover the frame, centred.
    private void Cover(Vector2 pictureSize)
    {
        if (UpperBackgroundImage is null)
        {
            return;
        }

        var frame = UpperBackgroundRect?.Rect.Size ?? UpperBackgroundImage.Transform.Parent?.Rect.Size ?? Vector2.Zero;
        var rect = UpperBackgroundImage.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = ImageLogic.CalculateNewTextureSizeToFillBackground(pictureSize, frame);
    }
}
