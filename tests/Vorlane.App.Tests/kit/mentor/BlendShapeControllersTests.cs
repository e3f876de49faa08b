/*
 * Checks how blend shape weights on a mentor's face mesh drive its other parts: one controller
 * shows or hides a renderer, another shifts a texture atlas to a cell. The first tests call the
 * pure rules directly or wire bare meshes by hand, set a weight, run a frame and read the result.
 * The last one works from the other end, setting animator triggers on whole figures of both models
 * and following the pose through weight to part. Controllers act only when the engine loop runs,
 * so frames must pass between a change and its assertion.
 */
using System.Numerics;
using API.Models.Lessons;
using UI.Components.Mentors;
using Vorlane.App.Tests.Kit.Mentor.Figures;
using Vorlane.Engine;
using P = UI.Components.Mentors.MentorAnimatorParameters;

namespace Vorlane.App.Tests.Kit.Mentor;

public sealed class BlendShapeControllersTests
{
    /// <summary>
    /// Rounding is to even, so 0.5 becomes 0 and 1.5 becomes 2: both hide the part, while 0.51 and
    /// 1.49 both round to 1 and show it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, false)] // halves go to the even whole number
    [InlineData(0.51f, true)]
    [InlineData(1f, true)]
    [InlineData(1.49f, true)]
    [InlineData(1.5f, false)]
    [InlineData(100f, false)]
    [InlineData(-1f, false)]
    public void AFacePart_IsShownExactlyWhileItsWeightRoundsToOne(float weight, bool shown)
    {
        Assert.Equal(shown, BlendShapeRenderToggleController.IsShown(weight));

        using var loop = new EngineLoop();
        var face = new GameObject("Face").AddComponent<BlendShapeMesh>();
        face.SetBlendShapeCount(2);
        var part = new GameObject("Part").AddComponent<BlendShapeMesh>();
        // Starting in the opposite state means the final assertion can pass only if the controller
        // really wrote the flag.
        part.Enabled = !shown;
        var toggle = part.GameObject.AddComponent<BlendShapeRenderToggleController>();
        toggle.BlendShapeObject = face;
        toggle.BlendShapeIndex = 1;
        face.SetBlendShapeWeight(1, weight);

        loop.RunFrames(1);

        // The test never assigns Renderer; the controller has to find the mesh on its own game
        // object.
        Assert.Same(part, toggle.Renderer);
        Assert.Equal(shown, part.Enabled);
    }

    /// <summary>
    /// A weight is a hundred times the cell position: 191 is 1.91, which lies 0.09 from cell 2 and
    /// is taken, while 150 is 0.5 from either neighbour and gives null. Cell 3 exists only when the
    /// count of pictures is at least 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 0)]
    [InlineData(5f, 3, 0)]
    [InlineData(-5f, 3, 0)]
    [InlineData(10f, 3, null)] // 0.1 away is too far
    [InlineData(95f, 3, 1)]
    [InlineData(150f, 3, null)]
    [InlineData(191f, 3, 2)]
    [InlineData(250f, 3, null)]
    [InlineData(300f, 3, null)] // a cell without a picture
    [InlineData(300f, 4, 3)]
    public void AWeight_PicksTheNearestCell_OnlyWithinATenthOfIt_AndOnlyACellWithAPicture(float weight, int actualCount, int? cell)
    {
        Assert.Equal(cell, BlendShapeTextureSwapController.CellFor(weight, actualCount));
    }

    [Fact]
    public void TheTextureOffset_IsTheCellOverTheAtlasCells_AndStaysWhileTheWeightIsBetweenCells()
    {
        using var loop = new EngineLoop();
        var face = new GameObject("Face").AddComponent<BlendShapeMesh>();
        face.SetBlendShapeCount(1);
        var part = new GameObject("Part").AddComponent<BlendShapeMesh>();
        // Four cells make each 1/4 = 0.25 wide, but only three hold a picture, so cell 3 has a
        // place in the atlas and must still be refused.
        var data = new BlendShapeTextureData
        {
            mentorPartSkinnedMesh = part,
            blendShapeObject = face,
            blendShapeIndex = 0,
            textureAtlasSpriteActualCount = 3,
            textureAtlasSpriteCount = 4,
        };
        new GameObject("Swap").AddComponent<BlendShapeTextureSwapController>().blendShapeTextureData = [data];
        Assert.Equal(0.25f, data.SingleSpriteUvSize);

        face.SetBlendShapeWeight(0, 198f);
        loop.RunFrames(1);
        Assert.Equal(new Vector2(0.5f, 0f), part.MainTextureOffset);

        // 1.4 is too far from cell 1, so the offset of cell 2 (2 × 0.25 = 0.5) is kept rather than
        // reset.
        face.SetBlendShapeWeight(0, 140f);
        loop.RunFrames(1);
        Assert.Equal(new Vector2(0.5f, 0f), part.MainTextureOffset);

        face.SetBlendShapeWeight(0, 300f);
        loop.RunFrames(1);
        Assert.Equal(new Vector2(0.5f, 0f), part.MainTextureOffset);

        face.SetBlendShapeWeight(0, 103f);
        loop.RunFrames(1);
        Assert.Equal(new Vector2(0.25f, 0f), part.MainTextureOffset);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnTheFigures_TheMovesDriveTheSweatDropAndTheEyeCell_ThroughTheFaceControllers(bool oldModel)
    {
        using var loop = new EngineLoop();
        var figure = new MentorStage().Add(MentorEnum.Tez, oldModel);
        loop.RunFrames(2);

        Assert.Equal(0f, figure.Face!.GetBlendShapeWeight(MentorFigure.SweatShape));
        Assert.False(figure.SweatPart!.Enabled);
        Assert.NotEqual(MentorFigure.EyesHappyCell, figure.EyeCell);

        figure.SetTrigger(P.Disappointed);
        Assert.True(loop.RunUntil(() => figure.Pose.Sweat > 0.5f, maxFrames: 120), "The disappointed move never sweats.");
        Assert.Equal(1f, figure.Face.GetBlendShapeWeight(MentorFigure.SweatShape));
        Assert.True(figure.SweatPart.Enabled);
        Assert.True(loop.RunUntil(() => !figure.SweatPart.Enabled, maxFrames: 300), "The sweat drop never went.");

        // The two models reach happy eyes through different triggers.
        figure.SetTrigger(oldModel ? P.Approve : P.Celebrate);
        Assert.True(loop.RunUntil(() => figure.Pose.EyeHappy > 0.5f, maxFrames: 120), "The celebration never shows happy eyes.");
        Assert.Equal(MentorFigure.EyesHappyCell * 100f, figure.Face.GetBlendShapeWeight(MentorFigure.EyesShape));
        Assert.Equal(new Vector2(2f / 3f, 0f), figure.EyesPart!.MainTextureOffset);
        Assert.Equal(MentorFigure.EyesHappyCell, figure.EyeCell);
    }
}
