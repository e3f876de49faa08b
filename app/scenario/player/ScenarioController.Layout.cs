/*
 * Arranges a scenario stage on the screen: the boundary between picture and interaction area, the
 * texts, the background picture, the curtains and the mentor figures. LayoutStage runs first at a
 * stage start and places the text area before it fills and measures the texts.
 * RedrawStageBoundaries stores the boundary target at once and then tweens towards it, so sizes
 * computed from GraphicsViewHeight already fit the final layout. A test stage later reports its
 * content height, which resizes the scroll content and may start ScrollToBottom. Scroll events
 * pass through AdjustBoundaryScreen, which stays quiet while the boundary is moving.
 */
using System.Collections;
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Logic;
using Managers;
using Models;
using UI.Components.Mentors;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

// The screen split by the stage boundary: the node's picture with its mentors above, the stage screens with the
// node's texts below. Laid out at every stage start, and in answer to the test stage and to the learner's scrolling.
public sealed partial class ScenarioController
{
    public const float TextViewportMargin = 50f;
    public const float TextWidth = 980f;
    public const float DefinitionSpacer = 40f;
    public const float TextBackgroundPadding = 75f;
    public const float ContentPadding = 100f;
    public const float BoundaryDuration = 0.25f;
    public const float StripDuration = 0.05f;
    /// <summary>
    /// Compared with the normalized scroll position, which is 1 at the top and 0 at the end.
    /// </summary>
    public const float ComprehensionBottom = 0.075f;
    public const float ScrollBottom = 0.01f;
    public const float ScrollSpeed = 1000f;
    public const float MentorDepth = -250f;
    public const float PicturePixelsPerUnit = 100f;

    /// <summary>The longest the text view scrolls itself down with input switched off.</summary>
    public const float ScrollToBottomTimeout = 2f;

    private static readonly Color NoPictureColour = new Color32(68, 166, 239, 255);

    // A test node's title and header stand on its picture.
    private static readonly Color TestTitleColour = Color.White;
    private static readonly Color TestHeaderColour = new Color32(239, 239, 244, 255);

    /// <summary>
    /// The direction each shown mentor was last turned to, as a vector in the ground plane (X and
    /// Z). RedrawMentorsAndAnimate needs it to work out the next turn, and drops the entry when the
    /// figure is put away.
    /// </summary>
    private readonly Dictionary<MentorViewController, Vector3> _mentorFacings = new();
    private Routine? _scrollToBottomRoutine;
    private bool _comprehensionWired;
    private Action<PointerEventData>? _dynamicDragged;
    private Action<float>? _dynamicValueChanged;
    /// <summary>
    /// Where the text area stood before a test node first moved it; null until PlaceTextArea has
    /// run once.
    /// </summary>
    private (RectTransform? Parent, int Index, Vector2 OffsetMin, Vector2 OffsetMax)? _textAreaHome;
    private (Color Title, Color Header)? _titleColours;

    /// <summary>
    /// Computed from the targets, not from the animated anchors, so it is the final height even
    /// during a tween. A canvas 2000 high with targets 0.4 and 1 gives 1200.
    /// </summary>
    public float GraphicsViewHeight => _canvasRectSize.Y * (_graphicsViewAnchorMaxTarget - _graphicsViewAnchorMinTarget);

    public float GraphicsViewAnchorMinTarget => _graphicsViewAnchorMinTarget;

    public bool IsStageBoundaryAnimating => _stageBoundaryAnimationActive;

    /// <summary>
    /// The room left under title and header. The top offset is added, so an inset of 100 arrives as
    /// -100: height 1200, title 80, header 60 and spacing 10 leave 1200 - 100 - 80 - 60 - 20 = 940.
    /// A hidden or empty text counts as 0.
    /// </summary>
    public float GetAvailableGraphicsViewHeight()
    {
        var spacing = verticalLayoutGroup?.Spacing ?? 0f;
        var top = dynamicGraphicsViewRect?.OffsetMax.Y ?? 0f;
        return GraphicsViewHeight + top - Preferred(textGraphicTitle) - Preferred(textGraphicHeader) - 2f * spacing;
    }

    /// <summary>
    /// The given Y is both the lower edge of the graphics view and the upper edge of the
    /// interaction area, so the two meet without a gap. The targets are stored before the null
    /// check, which keeps GraphicsViewHeight right even when a rect is missing.
    /// </summary>
    public void RedrawStageBoundaries(float graphicsViewAnchorMinY, float duration)
    {
        _graphicsViewAnchorMinTarget = graphicsViewAnchorMinY;
        _graphicsViewAnchorMaxTarget = 1f;
        if (graphicsViewRect is not { } graphics || interactionAreaRect is not { } interaction)
        {
            return;
        }

        // While this is set, AdjustBoundaryScreen ignores scrolling. Earlier tweens on both rects
        // are killed, as they would keep pulling towards the old boundary.
        _stageBoundaryAnimationActive = true;
        Tweens.Kill(graphics);
        Tweens.Kill(interaction);
        var min = new Vector2(0f, graphicsViewAnchorMinY);
        var max = new Vector2(1f, graphicsViewAnchorMinY);
        // Without a tween there is no completion callback, so this branch has to clear the flag
        // itself.
        if (duration <= 0f)
        {
            graphics.AnchorMin = min;
            graphics.AnchorMax = Vector2.One;
            interaction.AnchorMax = max;
            _stageBoundaryAnimationActive = false;
            return;
        }

        // SetTarget ties each tween to its rect, which is how the Kill calls above find it. The
        // three share one duration, so only the last one needs to clear the flag.
        Tweens.To(() => graphics.AnchorMin, v => graphics.AnchorMin = v, min, duration).SetTarget(graphics);
        Tweens.To(() => graphics.AnchorMax, v => graphics.AnchorMax = v, Vector2.One, duration).SetTarget(graphics);
        Tweens.To(() => interaction.AnchorMax, v => interaction.AnchorMax = v, max, duration).SetTarget(interaction)
            .OnComplete(() => _stageBoundaryAnimationActive = false);
    }

    public void TestGenericStageBoundaryChangeRequested(float boundaryYMax) => RedrawStageBoundaries(boundaryYMax, BoundaryDuration);

    /// <summary>
    /// Called when a test stage's widgets change size; it replaces the content height that
    /// LayoutStage set from the body text.
    /// </summary>
    public void TestGenericScrollViewContentChanged(float height, int activeChildCount, ScenarioNodeType nodeType)
    {
        if (textGraphicScrollViewContentRect is not { } content || textGraphicScrollRect is not { } scroll)
        {
            return;
        }

        var viewport = textGraphicScrollViewRect?.Rect.Height ?? 0f;
        // The puzzle gets exactly the viewport's height, so its content has nothing to scroll.
        if (nodeType == ScenarioNodeType.TestAssociationPuzzle)
        {
            SetHeight(content, viewport);
            return;
        }

        var spacing = verticalLayoutGroup?.Spacing ?? 0f;
        // With 4 children, spacing 10, height 900, title 80 and header 60 this is 40 + 900 + 80 +
        // 60 + 100 = 1180. In a viewport of 1000 that switches vertical scrolling on.
        var total = spacing * activeChildCount + height + Preferred(textGraphicTitle) + Preferred(textGraphicHeader) + ContentPadding;
        SetHeight(content, total);
        if (total > viewport)
        {
            scroll.Vertical = true;
            // A comprehension text is not scrolled automatically, so the learner stays at the
            // place being read. The branch below leaves its scrolling on even when everything
            // fits.
            if (nodeType != ScenarioNodeType.TestComprehension)
            {
                _scrollToBottomRoutine = RestartRoutine(_scrollToBottomRoutine, ScrollToBottom());
            }
        }
        else if (nodeType != ScenarioNodeType.TestComprehension)
        {
            scroll.Vertical = false;
        }
    }

    public void OnDynamicGraphicDragged(PointerEventData eventData) => AdjustBoundaryScreen(eventData.Delta.Y);

    public void OnDynamicGraphicValueChanged(float delta) => AdjustBoundaryScreen(delta);

    /// <summary>Scrolls the text view to its end with input off; input comes back at the end, after a time-out, or at the next stage.</summary>
    public IEnumerator ScrollToBottom()
    {
        if (inputRaycaster is not null)
        {
            inputRaycaster.Enabled = false;
        }

        var scroll = textGraphicScrollRect;
        if (scroll is not null)
        {
            // Clamped keeps the forced velocity from carrying the content past its end;
            // EndScrollToBottom sets Elastic again.
            scroll.MovementType = ScrollMovementType.Clamped;
        }

        var waited = 0f;
        // Stops within 0.01 of the end or after 2 seconds, whichever comes first. The time limit
        // matters because input is off: a view that never reaches its end would otherwise lock the
        // learner out.
        while (scroll is not null && scroll.VerticalNormalizedPosition > ScrollBottom && waited < ScrollToBottomTimeout)
        {
            scroll.Velocity = new Vector2(0f, ScrollSpeed);
            waited += Time.DeltaTime;
            yield return null;
        }

        EndScrollToBottom();
    }

    public void ToggleMentorPlaybackRequested()
    {
        foreach (var view in _mentorViewControllers)
        {
            view.TogglePlayback();
        }
    }

    /// <summary>The stage's picture (or the plain colour without one), sized to the graphics view, and the mentor area.</summary>
    public void HandleImage(ScenarioStage stage)
    {
        if (stage.BackgroundTexture2D is null)
        {
            if (backgroundImage is { } image)
            {
                // A fade still running would raise the alpha again after it is set to 0. The old
                // sprite stays assigned but invisible, and ShowBackgroundPicture releases its
                // texture once a different picture comes.
                Tweens.Kill(image);
                image.Color = image.Color.WithAlpha(0f);
            }

            if (defaultBackgroundImage is not null)
            {
                defaultBackgroundImage.Color = NoPictureColour;
            }

            if (dynamicScreenObjectViewRect is { } area)
            {
                // SetMentorArea runs only on the picture path, so without a picture the mentors
                // get the full width and height of the graphics view here.
                area.SizeDelta = new Vector2(_canvasRectSize.X, GraphicsViewHeight);
            }

            leftCurtain?.GameObject.SetActive(false);
            rightCurtain?.GameObject.SetActive(false);
        }
        else
        {
            ShowBackgroundPicture(stage, fadeIn: false);
        }

        if (foregroundImage is not null)
        {
            foregroundImage.Texture = null;
            foregroundImage.GameObject.SetActive(false);
        }
    }

    /// <summary>Fits the mentor area (and the curtains beside a narrow picture) to the shown picture.</summary>
    public void SetMentorArea()
    {
        // Expects the picture's rect to have just been sized for the current boundary, as
        // ShowBackgroundPicture does. The wide case adds to the current target, so a second call
        // without resizing the rect would raise the boundary again.
        if (_backgroundImageRect is not { } rect || backgroundImage?.Sprite is not { } sprite)
        {
            return;
        }

        var a = rect.SizeDelta.X;
        var b = rect.SizeDelta.Y;
        var w = sprite.Rect.Width;
        var h = sprite.Rect.Height;
        if (a <= 0f || b <= 0f || w <= 0f || h <= 0f)
        {
            return;
        }

        var area = dynamicScreenObjectViewRect;
        // The picture is wider in proportion than its rect, so width limits it and a strip stays
        // free in height. A 2000 x 1000 picture in a 1000 x 1200 rect shows 500 high. On a canvas
        // 2000 high the boundary rises by 700 / 2000 = 0.35, which takes that strip out of the
        // graphics view.
        if (w / h > a / b)
        {
            leftCurtain?.GameObject.SetActive(false);
            rightCurtain?.GameObject.SetActive(false);
            var shownHeight = a * h / w;
            RedrawStageBoundaries(_graphicsViewAnchorMinTarget + ((b - shownHeight) / _canvasRectSize.Y), BoundaryDuration);
            if (area is not null)
            {
                area.SizeDelta = new Vector2(a, shownHeight);
            }

            return;
        }

        // Here height limits the picture and the free width is split between two curtains. A 500 x
        // 1000 picture in a 1000 x 1000 rect shows 500 wide, with a curtain of 250 on each side.
        var shownWidth = b * w / h;
        var curtain = (a - shownWidth) / 2f;
        if (leftCurtain is { } left)
        {
            left.GameObject.SetActive(true);
            left.AnchorMin = Vector2.Zero;
            left.AnchorMax = new Vector2(0f, 1f);
            left.Pivot = new Vector2(0f, 0.5f);
            left.SizeDelta = new Vector2(curtain, 0f);
            left.AnchoredPosition = Vector2.Zero;
        }

        if (rightCurtain is { } right)
        {
            right.GameObject.SetActive(true);
            right.AnchorMin = new Vector2(1f, 0f);
            right.AnchorMax = Vector2.One;
            // The pivot is the curtain's left edge, so it has to be moved left by its own width to
            // end at the right border.
            right.Pivot = new Vector2(0f, 0.5f);
            right.SizeDelta = new Vector2(curtain, 0f);
            right.AnchoredPosition = new Vector2(-curtain, 0f);
        }

        if (area is not null)
        {
            area.SizeDelta = new Vector2(shownWidth, b);
        }
    }

    /// <summary>Places every mentor of the node: new figures jump there, existing ones walk, turn and scale.</summary>
    public void RedrawMentorsAndAnimate(List<ScenarioMentorDto>? mentors, ScenarioNodeType scenarioNodeType)
    {
        // No mentors, or a null list, clears the stage. Both collections are emptied together so
        // that no facing outlives its figure.
        if (mentors is not { Count: > 0 })
        {
            foreach (var view in _mentorViewControllers)
            {
                PutAwayMentor(view);
            }

            _mentorViewControllers.Clear();
            _mentorFacings.Clear();
            return;
        }

        // Runs backwards because RemoveAt shifts the later items. Figures that the new node also
        // names stay, so they can walk from their present place.
        for (var i = _mentorViewControllers.Count - 1; i >= 0; i--)
        {
            var view = _mentorViewControllers[i];
            if (!NamesMentor(mentors, view.MentorType))
            {
                PutAwayMentor(view);
                _mentorViewControllers.RemoveAt(i);
                _mentorFacings.Remove(view);
            }
        }

        foreach (var entry in mentors)
        {
            if (entry is null)
            {
                continue;
            }

            var view = FindMentor(entry.Mentor);
            Vector2 previousAnchor;
            Vector3 previousFacing;
            if (view is null)
            {
                view = PoolLogic.Get<MentorViewController>(dynamicScreenObjectViewRect);
                view.Init(entry.Mentor);
                view.ManuallySpawnMentor = false;
                var t = view.RectTransform;
                t.AnchorMin = t.AnchorMax = Vector2.Zero;
                t.AnchoredPosition = Vector2.Zero;
                // Changes only the depth and keeps X and Y, so it has to follow the anchored
                // position set above.
                t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, MentorDepth);
                _mentorViewControllers.Add(view);
                // A new figure has no earlier place or facing. The zero facing makes
                // SignedAngleAboutUp return 0, so it appears without a turn.
                previousAnchor = Vector2.Zero;
                previousFacing = Vector3.Zero;
            }
            else
            {
                previousAnchor = view.RectTransform.AnchorMin;
                previousFacing = _mentorFacings.TryGetValue(view, out var facing) ? facing : Vector3.Zero;
            }

            // A view without a mentor after the lookup or Init cannot be measured or animated, so
            // it goes back to the pool and this entry is skipped.
            if (view.CurrentMentor is null)
            {
                _mentorViewControllers.Remove(view);
                _mentorFacings.Remove(view);
                PutAwayMentor(view);
                continue;
            }

            // The figure's place is its model's extent: it stands on its anchor, pivoted at its feet' centre.
            var modelHeight = view.RectTransform.SizeDelta.Y;
            var size = entry.ScreenObjectDto?.NormalizedSize ?? Vector2.Zero;
            var position = entry.ScreenObjectDto?.NormalizedPosition ?? Vector2.Zero;
            // Scales the model to its share of the graphics view: view height 1200, normalized
            // size 0.5 and model height 300 give 1200 * 0.5 / 300 = 2. A model without height gets
            // 0 instead of a division by zero.
            var scale = modelHeight > 0f ? GraphicsViewHeight * size.Y / modelHeight : 0f;
            var anchor = new Vector2(position.X, position.Y);
            // On a Listen node the figure faces along +Z. On a Watch node it faces from its new
            // anchor back towards the previous one, with the screen's Y used as Z. Other nodes
            // keep the last facing, which makes the turn 0.
            var target = scenarioNodeType switch
            {
                ScenarioNodeType.Listen => new Vector3(0f, 0f, 1f),
                ScenarioNodeType.Watch => new Vector3(previousAnchor.X - anchor.X, 0f, previousAnchor.Y - anchor.Y),
                _ => previousFacing,
            };
            var turn = SignedAngleAboutUp(previousFacing, target);
            // A Watch node whose anchor did not move gives a zero vector, which has no direction,
            // so the earlier facing is kept for the next turn.
            _mentorFacings[view] = target == Vector3.Zero ? previousFacing : target;
            view.Animate(entry, anchor, scale, new Vector3(0f, turn, 0f));
        }
    }

    // Called at every stage start, before its audio and screen.
    private void LayoutStage(ScenarioStage stage)
    {
        // Ends a scroll left over from the previous stage and gives input back. It also sets
        // Elastic movement, so it has to come before the movement type chosen further down.
        EndScrollToBottom();
        var node = stage.ScenarioNode;
        var type = stage.NodeType;
        PlaceTextArea(type);
        var language = ScenarioV1Dto?.DefaultTextLanguageDto;
        if (textGraphicScrollViewRect is { } viewport)
        {
            var margin = type == ScenarioNodeType.TestAssociationPuzzle ? 0f : TextViewportMargin;
            viewport.OffsetMin = new Vector2(margin, viewport.OffsetMin.Y);
            viewport.OffsetMax = new Vector2(-margin, viewport.OffsetMax.Y);
        }

        // Sets the parents and widths before the texts are shown, since ShowText keeps the width
        // found here for a comprehension node.
        PlaceTitleAndHeader(type);
        var title = ShowText(textGraphicTitle, FirstText(node, ScenarioTextType.Title), language, type);
        var header = ShowText(textGraphicHeader, FirstText(node, ScenarioTextType.Header), language, type);
        if (textGraphicHeader is { } headerField)
        {
            // Puts the header directly under the title: a title 80 high gives Y = -80, a hidden
            // one gives 0.
            headerField.Transform.AnchoredPosition = new Vector2(headerField.Transform.AnchoredPosition.X, -Preferred(textGraphicTitle));
        }

        ShowText(textGraphicBody, FirstText(node, ScenarioTextType.Body), language, type);
        // Only a Listen node has its subtitle shown; for other types the bar is hidden and its
        // text emptied, so no old line remains.
        var subtitle = type == ScenarioNodeType.Listen ? FirstText(node, ScenarioTextType.Subtitle) : null;
        if (subtitleRect is not null)
        {
            var show = subtitle is not null && !string.IsNullOrWhiteSpace(subtitle.Text);
            subtitleRect.GameObject.SetActive(show);
            if (show)
            {
                ScenarioTextLogic.ShowFixed(textGraphicSubtitle, subtitle!.Text, subtitle.TextLanguageId, language);
            }
            else if (textGraphicSubtitle is not null)
            {
                textGraphicSubtitle.Content = string.Empty;
            }
        }

        var spacerHeight = 0f;
        if (spacerGraphic is { } spacer)
        {
            // For a comprehension node, title and header lie outside the scroll content, so the
            // spacer reserves their combined height inside it. It can be measured only now, after
            // both texts have been filled.
            var show = (title || header) && type != ScenarioNodeType.TestAssociationPuzzle;
            spacer.GameObject.SetActive(show);
            spacerHeight = !show ? 0f : type switch
            {
                ScenarioNodeType.TestComprehension => Preferred(textGraphicTitle) + Preferred(textGraphicHeader),
                ScenarioNodeType.TestDefinition => DefinitionSpacer,
                _ => 0f,
            };
            SetHeight(spacer, spacerHeight);
        }

        if (verticalLayoutGroup is { } layout)
        {
            layout.Spacing = type switch
            {
                ScenarioNodeType.TestListenWithSlider or ScenarioNodeType.TestListenFillInBlank => 100f,
                ScenarioNodeType.TestDefinition => -40f,
                ScenarioNodeType.TestAssociationPuzzle => 30f,
                _ => 10f,
            };
        }

        var bodyHeight = Preferred(textGraphicBody);
        // The padding is added only to a body that has text. A comprehension body of 500 with
        // title 80 and header 60 makes the background 575 and the content 575 + 140 + 100 = 815.
        var textBackgroundHeight = bodyHeight + (textGraphicBody is { Content.Length: > 0 } ? TextBackgroundPadding : 0f);
        SetHeight(textBackgroundRect, textBackgroundHeight);
        if (textGraphicScrollViewContentRect is { } content)
        {
            SetHeight(content, type == ScenarioNodeType.TestAssociationPuzzle
                ? textGraphicScrollViewRect?.Rect.Height ?? 0f
                : textBackgroundHeight + spacerHeight + ContentPadding);
        }

        if (textGraphicScrollRect is { } scroll)
        {
            // Starts each stage at the top of its text.
            scroll.VerticalNormalizedPosition = 1f;
            scroll.MovementType = type == ScenarioNodeType.TestComprehension ? ScrollMovementType.Clamped : ScrollMovementType.Elastic;
            // Comprehension always scrolls. Other types keep the current setting until
            // TestGenericScrollViewContentChanged decides from the real height.
            scroll.Vertical = type == ScenarioNodeType.TestComprehension || scroll.Vertical;
        }

        textBackgroundImage?.GameObject.SetActive(false);
        _dynamicGraphicIsAtBottom = false;
        // Stops the strip tweens of the previous stage before new ones start; otherwise two tweens
        // would write the same scale.
        KillStrips();
        var briefOrDebrief = type is ScenarioNodeType.Brief or ScenarioNodeType.Debrief;
        ScaleStrip(scenarioBriefController?.backgroundTop, briefOrDebrief ? 1f : 0f);
        ScaleStrip(scenarioDebriefController?.backgroundTop, briefOrDebrief ? 1f : 0f);
        ScaleStrip(interactionAreaTopBackground, briefOrDebrief ? 0f : 1f);
        if (progressBar is { } bar)
        {
            var linear = ScenarioV1Dto?.LinearScenario ?? false;
            bar.GameObject.SetActive(!briefOrDebrief && linear);
            if (!briefOrDebrief && linear)
            {
                // The total is the node count less 2, and never below 1: 10 nodes give 8, and a
                // missing node list gives 1.
                bar.UpdateProgress(_scenarioNodeOrder.Count, Math.Max(1, (ScenarioV1Dto?.ScenarioNodes?.Count ?? 2) - 2), 0f, false);
            }
        }

        // These stages can run for a while without a touch, so the screen is kept on. Every other
        // type hands the timeout back to the system, as EndScenario does.
        if (type is ScenarioNodeType.Watch or ScenarioNodeType.Listen or ScenarioNodeType.Speak)
        {
            DeviceManager.Instance?.SetDeviceSleepTimeoutToNeverSleep();
        }
        else
        {
            DeviceManager.Instance?.SetDeviceSleepTimeoutToSystemSettings();
        }
    }

    // A test node's elements stand over the picture, above the boundary, where the stage's own widgets leave room for
    // them (white texts on the picture, the puzzle as tall as the graphics view); every other node's texts stay in the
    // interaction area above its screen.
    private void PlaceTextArea(ScenarioNodeType type)
    {
        if (textGraphicScrollRect?.Transform is not { } area || graphicsViewRect is null || interactionAreaRect is null)
        {
            return;
        }

        // Recorded once, before the first move. A later recording could take the graphics view for
        // the area's home. The colours below follow the same rule.
        if (_textAreaHome is null)
        {
            _textAreaHome = (area.Parent, area.GetSiblingIndex(), area.OffsetMin, area.OffsetMax);
        }

        _titleColours ??= (textGraphicTitle?.Color ?? Color.White, textGraphicHeader?.Color ?? Color.White);
        var test = IsTestNode(type);
        if (textGraphicTitle is not null)
        {
            textGraphicTitle.Color = test ? TestTitleColour : _titleColours.Value.Title;
        }

        if (textGraphicHeader is not null)
        {
            textGraphicHeader.Color = test ? TestHeaderColour : _titleColours.Value.Header;
        }

        var (home, index, offsetMin, offsetMax) = _textAreaHome.Value;
        if (test)
        {
            if (area.Parent != graphicsViewRect)
            {
                area.SetParent(graphicsViewRect, false);
            }

            // Moves the area behind its siblings in order, so that it stands over the picture;
            // done for every test node, even if the area is already in this parent.
            area.SetAsLastSibling();
            area.AnchorMin = Vector2.Zero;
            area.AnchorMax = Vector2.One;
            area.OffsetMin = Vector2.Zero;
            area.OffsetMax = new Vector2(0f, dynamicGraphicsViewRect?.OffsetMax.Y ?? 0f);
            return;
        }

        // The parent and sibling index are restored only if the area was moved. The offsets below
        // are restored in any case, since the test layout overwrites them.
        if (area.Parent != home && home is not null)
        {
            area.SetParent(home, false);
            area.SetSiblingIndex(index);
        }

        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.OffsetMin = offsetMin;
        area.OffsetMax = offsetMax;
    }

    /// <summary>
    /// Relies on the order of the enum: the test types must lie together between these two values,
    /// and a type added between them is treated as a test.
    /// </summary>
    private static bool IsTestNode(ScenarioNodeType type) => type is >= ScenarioNodeType.TestComprehension and <= ScenarioNodeType.TestAssociationPuzzle;

    private void ShowBackgroundPicture(ScenarioStage stage, bool fadeIn)
    {
        if (backgroundImage is not { } image || _backgroundImageRect is not { } rect || stage.BackgroundTexture2D is not { } picture)
        {
            return;
        }

        var previous = image.Sprite?.Texture as Texture2D;
        // The old texture is released only if it differs, because the new sprite may use the same
        // one. The sprite is detached first, so the image does not hold a released texture.
        if (!ReferenceEquals(previous, picture))
        {
            image.Sprite = null;
            ReleaseAsset(previous);
        }

        image.Sprite = Sprite.Create(picture, new Rect(0f, 0f, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), null, PicturePixelsPerUnit);
        image.PreserveAspect = true;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var areaWidth = _canvasRectSize.X;
        var areaHeight = GraphicsViewHeight;
        // A linear scenario sizes the rect to fill the area. Otherwise the rect equals the area
        // and PreserveAspect fits the picture inside it, which can leave the free space that
        // SetMentorArea deals with.
        rect.SizeDelta = ScenarioV1Dto?.LinearScenario == true
            ? ImageLogic.CalculateNewTextureSizeToFillBackground(new Vector2(picture.Width, picture.Height), new Vector2(areaWidth, areaHeight))
            : new Vector2(areaWidth, areaHeight);
        Tweens.Kill(image);
        image.Color = Color.White;
        if (defaultBackgroundImage is not null)
        {
            defaultBackgroundImage.Color = Color.Black;
        }

        // Needs the sprite and the rect size set above, as it compares their proportions. It may
        // also move the boundary.
        SetMentorArea();
        if (fadeIn)
        {
            // The fade starts from transparent only after the layout is done; any earlier fade was
            // killed above, so the two cannot compete.
            image.Color = Color.White.WithAlpha(0f);
            image.TweenFade(1f, BriefPictureFadeDuration).SetDelay(BriefPictureFadeDelay);
        }
    }

    /// <summary>
    /// Hidden fields also stop counting in height sums, because Preferred returns 0 for an inactive
    /// text.
    /// </summary>
    private void HideTextFields()
    {
        textGraphicTitle?.GameObject.SetActive(false);
        textGraphicHeader?.GameObject.SetActive(false);
        textGraphicBody?.GameObject.SetActive(false);
    }

    private void PlaceTitleAndHeader(ScenarioNodeType type)
    {
        var parent = type == ScenarioNodeType.TestComprehension ? dynamicGraphicsViewRect : textGraphicScrollViewContentRect;
        if (parent is null)
        {
            return;
        }

        // Advances only for fields that exist, so the header takes index 0 when there is no title.
        var index = 0;
        foreach (var field in new[] { textGraphicTitle, textGraphicHeader })
        {
            if (field is null)
            {
                continue;
            }

            var t = field.Transform;
            t.SetParent(parent, false);
            t.SetSiblingIndex(index++);
            // On a comprehension node the fields stretch across the top of the graphics view;
            // elsewhere they get the fixed text width inside the scroll content.
            if (type == ScenarioNodeType.TestComprehension)
            {
                t.AnchorMin = new Vector2(0f, 1f);
                t.AnchorMax = Vector2.One;
                t.OffsetMin = new Vector2(0f, t.OffsetMin.Y);
                t.OffsetMax = new Vector2(0f, t.OffsetMax.Y);
            }
            else
            {
                t.SizeDelta = new Vector2(TextWidth, t.SizeDelta.Y);
            }
        }
    }

    /// <summary>
    /// Returns the first text of the type in list order and ignores later ones. A missing node,
    /// list or match gives null, which ShowText treats as nothing to show.
    /// </summary>
    private static ScenarioTextDto? FirstText(ScenarioNodeDto? node, ScenarioTextType type)
    {
        if (node?.Texts is null)
        {
            return null;
        }

        foreach (var text in node.Texts)
        {
            if (text is not null && text.TextType == type)
            {
                return text;
            }
        }

        return null;
    }

    /// <summary>
    /// Returns whether the field is visible, which LayoutStage uses to decide on the spacer. A
    /// missing or blank text empties and hides the field, so nothing from the previous stage
    /// remains.
    /// </summary>
    private static bool ShowText(Text? field, ScenarioTextDto? text, API.Models.Metadata.MetadataLanguageDto? language, ScenarioNodeType type)
    {
        if (field is null)
        {
            return false;
        }

        if (text is null || string.IsNullOrWhiteSpace(text.Text))
        {
            field.Content = string.Empty;
            field.GameObject.SetActive(false);
            return false;
        }

        field.GameObject.SetActive(true);
        ScenarioTextLogic.ShowFixed(field, text.Text, text.TextLanguageId, language);
        var t = field.Transform;
        var width = type == ScenarioNodeType.TestComprehension ? t.SizeDelta.X : TextWidth;
        // The preferred height is read after the content is set, so it belongs to the new text.
        t.SizeDelta = new Vector2(width, field.PreferredHeight);
        return true;
    }

    /// <summary>
    /// Keeps track of whether the reader has reached the end, and tells the test stage only when
    /// that changes. Only the sign of delta counts, so drag and value events can share it. At
    /// position 0.05 a delta of 5 switches to bottom; a delta of -3 there changes nothing until the
    /// position is back at 0.075 or more.
    /// </summary>
    private void AdjustBoundaryScreen(float delta)
    {
        if (textGraphicScrollRect is not { Vertical: true } scroll || _stageBoundaryAnimationActive)
        {
            return;
        }

        var position = scroll.VerticalNormalizedPosition;
        var changed = false;
        if (position <= ComprehensionBottom && !_dynamicGraphicIsAtBottom && delta >= 0f)
        {
            _dynamicGraphicIsAtBottom = true;
            changed = true;
        }
        else if (position >= ComprehensionBottom && _dynamicGraphicIsAtBottom && delta < 0f)
        {
            _dynamicGraphicIsAtBottom = false;
            changed = true;
        }

        // The flag follows the scrolling on every node type, but only a comprehension node has a
        // label to change.
        if (changed && _previouslyStartedScenarioStage?.NodeType == ScenarioNodeType.TestComprehension)
        {
            scenarioTestGenericNodeController?.ChangeComprehensionMultiChoiceLabel(_dynamicGraphicIsAtBottom);
        }
    }

    /// <summary>
    /// May be called repeatedly: the flag prevents a second subscription, which would handle each
    /// event twice. The delegates are kept in fields so that the unwiring removes what was added
    /// here.
    /// </summary>
    private void WireComprehensionScrolling()
    {
        if (_comprehensionWired || textGraphicScrollRect is not { } scroll)
        {
            return;
        }

        _dynamicDragged ??= OnDynamicGraphicDragged;
        _dynamicValueChanged ??= OnDynamicGraphicValueChanged;
        scroll.OnDragEvent += _dynamicDragged;
        scroll.OnValueChangedEvent += _dynamicValueChanged;
        _comprehensionWired = true;
    }

    private void UnwireComprehensionScrolling()
    {
        if (!_comprehensionWired || textGraphicScrollRect is not { } scroll)
        {
            return;
        }

        scroll.OnDragEvent -= _dynamicDragged;
        scroll.OnValueChangedEvent -= _dynamicValueChanged;
        _comprehensionWired = false;
    }

    /// <summary>
    /// Also works when no scroll is running, as at a normal stage start. It is the one place that
    /// turns input back on after ScrollToBottom, so any path that breaks off the scroll has to come
    /// through here.
    /// </summary>
    private void EndScrollToBottom()
    {
        StopRoutine(_scrollToBottomRoutine);
        _scrollToBottomRoutine = null;
        if (textGraphicScrollRect is { } scroll)
        {
            scroll.Velocity = Vector2.Zero;
            scroll.MovementType = ScrollMovementType.Elastic;
        }

        if (inputRaycaster is not null)
        {
            inputRaycaster.Enabled = true;
        }
    }

    private void KillStrips()
    {
        KillOn(scenarioBriefController?.backgroundTop);
        KillOn(scenarioDebriefController?.backgroundTop);
        KillOn(interactionAreaTopBackground);
    }

    private static void KillOn(RectTransform? rect)
    {
        if (rect is not null)
        {
            Tweens.Kill(rect);
        }
    }

    /// <summary>
    /// Animates only the height scale and keeps X. The strip is the tween's target so that
    /// KillStrips can stop it.
    /// </summary>
    private static void ScaleStrip(RectTransform? strip, float y)
    {
        if (strip is not null)
        {
            Tweens.To(() => strip.LocalScale, v => strip.LocalScale = v, new Vector3(strip.LocalScale.X, y, 1f), StripDuration).SetTarget(strip);
        }
    }

    private MentorViewController? FindMentor(MentorEnum mentor)
    {
        foreach (var view in _mentorViewControllers)
        {
            if (view.MentorType == mentor)
            {
                return view;
            }
        }

        return null;
    }

    private static bool NamesMentor(List<ScenarioMentorDto> mentors, MentorEnum mentor)
    {
        foreach (var entry in mentors)
        {
            if (entry is not null && entry.Mentor == mentor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A figure that has already been destroyed is skipped rather than returned to the pool.
    /// PutMentor comes first, so the view gives up its mentor before it is pooled.
    /// </summary>
    private static void PutAwayMentor(MentorViewController view)
    {
        if (!EngineObject.IsAlive(view))
        {
            return;
        }

        view.PutMentor();
        PoolLogic.Put(view);
    }

    /// <summary>
    /// The turn in degrees around the vertical axis, measured from +Z towards +X: from (0, 0, 1) to
    /// (1, 0, 0) is 90. A zero vector has no direction and gives 0.
    /// </summary>
    private static float SignedAngleAboutUp(Vector3 from, Vector3 to)
    {
        if (from == Vector3.Zero || to == Vector3.Zero)
        {
            return 0f;
        }

        var a = MathF.Atan2(from.X, from.Z);
        var b = MathF.Atan2(to.X, to.Z);
        // The raw difference can take the long way round: from 170 to -170 it is -340, and adding
        // 360 gives the short turn of 20.
        var degrees = (b - a) * 180f / MathF.PI;
        while (degrees > 180f) degrees -= 360f;
        while (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// The height a text takes in the layout, with 0 for a missing, inactive or empty one, so
    /// callers can add heights without checking visibility.
    /// </summary>
    private static float Preferred(Text? text) => text is { GameObject.ActiveSelf: true, Content.Length: > 0 } ? text.PreferredHeight : 0f;

    private static void SetHeight(RectTransform? rect, float height)
    {
        if (rect is not null)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
        }
    }
}
