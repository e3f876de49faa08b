/*
 * Checks three parts of the quiz scene on a bare WidgetScene, without a server or a lesson: the
 * question card, the sponge and the rope. Each test creates its own scene, builds the part under
 * the scene's root and steps the loop by frames or seconds, so tweens and physics advance by known
 * amounts. CardIn supplies a card of fixed size, and Rope a chain of bodies whose first member is
 * the anchor. Many expected values are the controllers' own colours and constants, or positions
 * read before the action.
 */
using System.Numerics;
using API.Models.CustomLessons;
using Scenes;
using UI.UIControllers.Quiz;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane.App.Tests.Scenario.Quiz;

/// <summary>The question card's looks, the sponge's spring back and the rope's following, on the scene's own templates.</summary>
public sealed class QuizDecorationTests
{
    /// <summary>
    /// Shared by the card tests. It carries no position: the number on a card comes from the index
    /// given to Init.
    /// </summary>
    private static readonly CustomLessonQuestionDto Question = new() { Id = "q3", Question = "Which animal swims?" };

    [Fact]
    public void ALockedCard_ShowsTheFixedText_AndIgnoresTaps()
    {
        using var scene = new WidgetScene();
        var card = CardIn(scene);
        var taps = 0;
        card.Button!.OnClick.AddListener(() => taps++);

        // Answered and locked at once, to show that the lock wins: the check stays hidden and the
        // fixed text replaces the question.
        card.Init(Question, hasAnswered: true, isLocked: true, index: 2);
        scene.Loop.RunFrames(2, WidgetScene.Frame);
        scene.Input.Tap(card.Background!.Transform);

        Assert.Equal("Question is locked", card.Text!.Content);
        Assert.True(card.Lock!.GameObject.ActiveSelf);
        Assert.False(card.Checkmark!.GameObject.ActiveSelf);
        Assert.False(card.Shadow!.Enabled);
        Assert.Equal(0, taps);
        Assert.Equal(Look.TextSecondary, card.Text.Color);
    }

    [Fact]
    public void TheThirdQuestionAnswered_ShowsItsNumberAndText_WithCircleAndCheck_AndTakesTaps()
    {
        using var scene = new WidgetScene();
        var card = CardIn(scene);
        var taps = 0;
        card.Button!.OnClick.AddListener(() => taps++);

        card.Init(Question, hasAnswered: true, isLocked: false, index: 2);
        scene.Loop.RunFrames(2, WidgetScene.Frame);
        scene.Input.Tap(card.Background!.Transform);

        // The index is zero-based and the shown number is one higher, so index 2 gives "3. ".
        Assert.Equal("3. Which animal swims?", card.Text!.Content);
        Assert.True(card.Circle!.GameObject.ActiveSelf);
        Assert.True(card.Checkmark!.GameObject.ActiveSelf);
        Assert.False(card.Lock!.GameObject.ActiveSelf);
        Assert.Equal(card.BlueColor, card.Background.Color);
        Assert.Equal(card.BlueShadowColor, card.Shadow!.Color);
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetCorrect_ColoursTheCard_AndShowsCheckOrCross(bool correct)
    {
        using var scene = new WidgetScene();
        var card = CardIn(scene);
        card.Init(Question, hasAnswered: true, isLocked: false, index: 0);

        // An answered card already shows its check after Init, so the false case also proves that
        // SetCorrect hides it again when the cross appears.
        card.SetCorrect(correct);

        Assert.Equal(correct ? card.CorrectColor : card.IncorrectColor, card.Background!.Color);
        Assert.Equal(correct ? card.GreenShadowColor : card.RedShadowColor, card.Shadow!.Color);
        Assert.Equal(correct, card.Checkmark!.GameObject.ActiveSelf);
        Assert.Equal(!correct, card.Cross!.GameObject.ActiveSelf);
        Assert.True(card.Circle!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ReleasingTheSponge_AnywhereBringsItBackToWhereItRested()
    {
        using var scene = new WidgetScene();
        var sponge = new GameObject("Sponge", scene.Root).AddComponent<Vorlane.Engine.UI.Image>();
        sponge.Transform.SizeDelta = new Vector2(160f, 100f);
        sponge.Transform.AnchoredPosition = new Vector2(-200f, 300f);
        var controller = sponge.GameObject.AddComponent<SpongeController>();
        scene.Loop.RunSeconds(0.2f, WidgetScene.Frame);
        // Read after the controller has run for a while and before the drag, as the place the
        // sponge must come back to.
        var rest = sponge.Transform.AnchoredPosition;

        scene.Input.Drag(InputInjectorCentre(sponge.Transform), new Vector2(900f, 1500f), frames: 10);
        // The drag must not move the remembered start, or the sponge would return to where it was
        // let go.
        Assert.Equal(new Vector3(rest, 0f), controller.StartPosition);
        scene.Loop.RunSeconds(0.1f, WidgetScene.Frame);
        // A tenth of a second after the release the sponge is still on its way, which shows that
        // it glides back instead of jumping. This needs ReturnSeconds to stay above 0.1.
        Assert.NotEqual(rest, sponge.Transform.AnchoredPosition);

        scene.Loop.RunSeconds(SpongeController.ReturnSeconds + 0.1f, WidgetScene.Frame);
        // Compared to two decimals, because the end of a tween may differ from the start by a
        // rounding error.
        Assert.Equal(rest.X, sponge.Transform.AnchoredPosition.X, 2);
        Assert.Equal(rest.Y, sponge.Transform.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ARopeWithoutATarget_KeepsTheLineDrawnAtTheStart_WhateverItsSegmentsDo()
    {
        using var scene = new WidgetScene();
        var (rope, segments) = Rope(scene, withTarget: false);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        // Copied to an array, so the later comparison is against the line as first drawn and not
        // against the live positions.
        var drawn = rope.LineRenderer!.Positions.ToArray();

        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        // Proves that the last segment really moved; without that, an unchanged line would say
        // nothing.
        Assert.NotEqual(drawn[^1], Position(segments[^1]));
        Assert.Equal(drawn, rope.LineRenderer.Positions.ToArray());
    }

    [Fact]
    public void ARopeWithATarget_MovesItsAnchorThere_AndDrawsThroughItsSegments()
    {
        using var scene = new WidgetScene();
        var (rope, segments) = Rope(scene, withTarget: true);
        scene.Loop.RunFrames(1, WidgetScene.Frame);
        Assert.Equal(segments.Count, rope.LineRenderer!.PositionCount);

        // The target started on the anchor's own spot, so this shift is what pulls the anchor, and
        // the chain behind it, to the left.
        rope.FollowTarget!.AnchoredPosition += new Vector2(-240f, 0f);
        scene.Loop.RunSeconds(1f, WidgetScene.Frame);

        var target = rope.FollowTarget.Position;
        Assert.Equal(new Vector2(target.X, target.Y), Position(segments[0]));
        // The line's points must follow the order of the segments, with point i on segment i.
        for (var i = 0; i < segments.Count; i++)
        {
            Assert.Equal(Position(segments[i]), rope.LineRenderer.GetPosition(i));
        }

        // The chain swung after its anchor: its end is no longer where it hung.
        Assert.True(Position(segments[^1]).X < 540f - 10f);
    }

    private static CustomLessonQuestionCardController CardIn(WidgetScene scene)
    {
        var card = QuizCardTemplates.QuestionCard(scene.Root);
        var t = card.Transform;
        // With both anchors on one point, SizeDelta is the card's real size and does not depend on
        // the parent.
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(900f, QuizCardTemplates.CardHeight);
        return card;
    }

    private static Vector2 InputInjectorCentre(RectTransform t) => Vorlane.Engine.Input.InputInjector.CenterOf(t);

    /// <summary>
    /// Drops Z, so that positions compare as plain 2D points.
    /// </summary>
    private static Vector2 Position(RectTransform t) => new(t.Position.X, t.Position.Y);

    // A kinematic anchor at the top middle of the screen, three segments hanging under it on strings.
    private static (RopeRenderer Rope, List<RectTransform> Segments) Rope(WidgetScene scene, bool withTarget)
    {
        var go = new GameObject("Rope", scene.Root);
        // Gives the rope object the same rectangle as the scene's root, so equal anchored
        // positions of a segment and of the target, which have different parents, mean the same
        // place.
        go.Transform.StretchToParent();
        var rope = go.AddComponent<RopeRenderer>();
        rope.LineRenderer = go.AddComponent<LineRenderer>();
        var segments = new List<RectTransform>();
        Rigidbody2D? previous = null;
        for (var i = 0; i < 4; i++)
        {
            var segment = new GameObject("Segment" + i, go.Transform).Transform;
            segment.AnchorMin = segment.AnchorMax = new Vector2(0.5f, 1f);
            // The segments start side by side at one height, at 0, 30, 60 and 90, so the three
            // free ones begin to fall and swing as soon as frames run.
            segment.AnchoredPosition = new Vector2(i * 30f, -300f);
            var body = segment.GameObject.AddComponent<Rigidbody2D>();
            if (previous is null)
            {
                // The first body is kinematic: gravity and the joints do not move it, so it holds
                // the chain until the rope moves it to a target.
                body.BodyType = RigidbodyType2D.Kinematic;
                rope.Rigidbody = body;
            }
            else
            {
                var joint = segment.GameObject.AddComponent<DistanceJoint2D>();
                joint.ConnectedBody = previous;
                // Makes the joint act like a string: two segments may come closer together but not
                // drift further apart.
                joint.MaxDistanceOnly = true;
            }

            // Both lists are filled in the same order, which the comparison by index relies on.
            segments.Add(segment);
            rope.RopeSegments.Add(segment);
            previous = body;
        }

        if (withTarget)
        {
            var target = new GameObject("Target", scene.Root).Transform;
            target.AnchorMin = target.AnchorMax = new Vector2(0.5f, 1f);
            // The same anchors and offset as segment 0, so the anchor has nowhere to go until a
            // test moves the target.
            target.AnchoredPosition = new Vector2(0f, -300f);
            rope.FollowTarget = target;
        }

        return (rope, segments);
    }
}
