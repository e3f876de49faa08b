using System.Numerics;
using API.Models.Lessons;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Animation;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The mentor models: one figure per mentor and model generation, filling its parent (feet at the bottom centre),
/// named "Mentor" and the mentor's name. Every mentor can be built in both generations; the models the program
/// ships are the current Tez and Kip and the old models of all five (<see cref="HasTemplate"/>), which is what a
/// mentor pool hands out. <see cref="MentorEnum.NoMentor"/> builds nothing.
/// </summary>
public static class MentorTemplates
{
    /// <summary>Whether the program ships this model: the current Tez and Kip, and every old model.</summary>
    public static bool HasTemplate(MentorEnum mentor, bool oldModel) => mentor switch
    {
        MentorEnum.Tez or MentorEnum.Kip => true,
        MentorEnum.Oku or MentorEnum.Mura or MentorEnum.Farvet => oldModel,
        _ => false,
    };

    /// <summary>
    /// Builds the figure of a mentor under the parent, stretched over it; null for <see cref="MentorEnum.NoMentor"/>
    /// and values outside the enumeration.
    /// </summary>
    public static MentorFigure? Create(MentorEnum mentor, bool oldModel, RectTransform? parent)
    {
        if (mentor is not (MentorEnum.Oku or MentorEnum.Tez or MentorEnum.Mura or MentorEnum.Kip or MentorEnum.Farvet))
        {
            return null;
        }

        return Built(parent, p => Build(MentorLook.For(mentor, oldModel), p));
    }

    private static MentorFigure Build(MentorLook look, RectTransform? parent)
    {
        var root = new GameObject("Mentor " + look.Mentor, parent);
        Fill(root.Transform);
        root.Transform.Pivot = new Vector2(0.5f, 0f);
        var animator = root.AddComponent<Animator>();
        var figure = root.AddComponent<MentorFigure>();

        var drawing = new GameObject("Figure", root.Transform).AddComponent<MeshGraphic>();
        drawing.RaycastTarget = false;
        Fill(drawing.Transform);

        var tapArea = new GameObject("TapArea", root.Transform).AddComponent<MentorTapArea>();
        Fill(tapArea.Transform);

        var face = root.AddComponent<BlendShapeMesh>();
        var sweat = FacePart(root.Transform, "Sweat");
        var eyes = FacePart(root.Transform, "Eyes");
        figure.Setup(look, animator, drawing, tapArea, face, sweat, eyes);
        FaceControllers(root, face, sweat, eyes);
        return figure;
    }

    // The face's controllers come after the figure, so each frame they read the weights the figure has just written.
    private static void FaceControllers(GameObject root, BlendShapeMesh face, BlendShapeMesh sweat, BlendShapeMesh eyes)
    {
        var toggle = sweat.GameObject.AddComponent<BlendShapeRenderToggleController>();
        toggle.BlendShapeObject = face;
        toggle.BlendShapeIndex = MentorFigure.SweatShape;

        var swap = root.AddComponent<BlendShapeTextureSwapController>();
        swap.blendShapeTextureData =
        [
            new BlendShapeTextureData
            {
                mentorPartSkinnedMesh = eyes,
                blendShapeObject = face,
                blendShapeIndex = MentorFigure.EyesShape,
                textureAtlasSpriteActualCount = MentorFigure.EyeCellCount,
                textureAtlasSpriteCount = MentorFigure.EyeCellCount,
            },
        ];
    }

    // A part of the face that the figure's painter draws; its object carries its switch and texture offset.
    private static BlendShapeMesh FacePart(RectTransform root, string name)
    {
        var part = new GameObject(name, root).AddComponent<BlendShapeMesh>();
        Fill(part.Transform);
        return part;
    }

    private static void Fill(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
