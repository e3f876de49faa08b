/*
 * Checks that TextVertexTweaker shrinks character quads towards their centres, shows the result as
 * one mesh change after a wait per corner, and leaves a text alone that was laid out again
 * meanwhile. Both tests add the component to a text from TextAnimationRig, tick once to start it,
 * and then count frames.
 */
using System.Numerics;
using UI.Components;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.Text.Animation;

public sealed class TextVertexTweakerTests
{
    private const float Frame = 1f / 32f;
    private const int FramesPerWait = 4;

    [Fact]
    public void ShrinksEveryDrawnCharacterTowardsItsCentre_AsOneChangeAfterAWaitPerCorner()
    {
        using var loop = new EngineLoop();
        var text = TextAnimationRig.CreateText("ab c");
        var mesh = text.Mesh;
        // A copy, since the checks below need the layout from before the change.
        var laid = mesh.Positions.ToArray();
        var tweaker = text.GameObject.AddComponent<TextVertexTweaker>();
        tweaker.WaitTime = FramesPerWait * Frame;
        loop.Tick(Frame);
        var version = mesh.Version;

        // Three drawn characters (the space draws nothing): twelve corners, each followed by a wait.
        loop.RunFrames((12 * FramesPerWait) - 1, Frame);
        // Twelve corners at 4 frames make 48: after 47 nothing may show, and the next tick brings
        // the whole change.
        Assert.Equal(version, mesh.Version);
        Assert.True(mesh.Positions.SequenceEqual(laid));

        loop.Tick(Frame);

        Assert.NotEqual(version, mesh.Version);
        for (var c = 0; c < mesh.CharacterCount; c++)
        {
            var first = mesh.GetCharacterQuadStart(c) * 4;
            var end = first + (mesh.GetCharacterQuadCount(c) * 4);
            var center = Vector2.Zero;
            for (var v = first; v < end; v++)
            {
                center += laid[v];
            }

            // The space has no quads, so end equals first; Max keeps the divisor at 1 and the loop
            // below does not run.
            center /= Math.Max(1, end - first);
            for (var v = first; v < end; v++)
            {
                var expected = center + ((laid[v] - center) * tweaker.ScaleFactor);
                Assert.True(Vector2.Distance(expected, mesh.Positions[v]) < 1e-3f, $"character {c} vertex {v}");
            }
        }
    }

    [Fact]
    public void TextLaidOutAgainMeanwhile_IsLeftAsItsNewLayoutDrawsIt()
    {
        using var loop = new EngineLoop();
        var text = TextAnimationRig.CreateText("ab");
        var tweaker = text.GameObject.AddComponent<TextVertexTweaker>();
        tweaker.WaitTime = FramesPerWait * Frame;
        loop.Tick(Frame);

        text.Content = "cd";
        // Two letters have 8 corners, so the change would be due after 32 frames; 40 go past that.
        loop.RunFrames(10 * FramesPerWait, Frame);

        Assert.True(text.Mesh.Positions.SequenceEqual(text.Mesh.BasePositions));
    }
}
