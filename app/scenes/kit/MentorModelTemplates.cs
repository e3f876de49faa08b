using API.Models.Lessons;
using Managers;
using UI.Components.Mentors;
using Vorlane.Engine;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>
/// The mentor models the mentor pool hands out: a mentor figure (<see cref="MentorTemplates"/>) with its controller
/// (moves, tap reaction, its tap area as collider) and the idle variation of its animation set. The program ships
/// the current Tez and Kip and the old models of all five mentors.
/// </summary>
public static class MentorModelTemplates
{
    /// <summary>The current Tez model.</summary>
    public static MentorController CurrentTez(RectTransform? parent) => Build(MentorEnum.Tez, false, parent);

    /// <summary>The current Kip model.</summary>
    public static MentorController CurrentKip(RectTransform? parent) => Build(MentorEnum.Kip, false, parent);

    /// <summary>The old Farvet model.</summary>
    public static MentorController OldFarvet(RectTransform? parent) => Build(MentorEnum.Farvet, true, parent);

    /// <summary>The old Oku model.</summary>
    public static MentorController OldOku(RectTransform? parent) => Build(MentorEnum.Oku, true, parent);

    /// <summary>The old Mura model.</summary>
    public static MentorController OldMura(RectTransform? parent) => Build(MentorEnum.Mura, true, parent);

    /// <summary>The old Tez model.</summary>
    public static MentorController OldTez(RectTransform? parent) => Build(MentorEnum.Tez, true, parent);

    /// <summary>The old Kip model.</summary>
    public static MentorController OldKip(RectTransform? parent) => Build(MentorEnum.Kip, true, parent);

    /// <summary>Gives the mentor pool the model of every mentor and generation the program ships.</summary>
    public static MentorManager AssignTo(MentorManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.TezTemplate = CurrentTez;
        manager.KipTemplate = CurrentKip;
        manager.FarvetOldTemplate = OldFarvet;
        manager.OkuOldTemplate = OldOku;
        manager.MuraOldTemplate = OldMura;
        manager.TezOldTemplate = OldTez;
        manager.KipOldTemplate = OldKip;
        return manager;
    }

    /// <summary>The model of a mentor and generation, or none where the program ships no such model.</summary>
    public static MentorController? Create(MentorEnum mentor, bool oldModel, RectTransform? parent) =>
        MentorTemplates.HasTemplate(mentor, oldModel) ? Build(mentor, oldModel, parent) : null;

    private static MentorController Build(MentorEnum mentor, bool oldModel, RectTransform? parent) => Built(parent, p =>
    {
        var figure = MentorTemplates.Create(mentor, oldModel, p)
            ?? throw new ArgumentOutOfRangeException(nameof(mentor), mentor, "No figure for this mentor.");
        var go = figure.GameObject;
        var controller = go.AddComponent<MentorController>();
        controller.Figure = figure;
        controller.collider = figure.TapBounds;
        controller.MentorType = mentor;
        controller.oldModel = oldModel;

        // The idle variation belongs to the state machine here, so the figure does not pick variants itself.
        figure.RandomIdleVariants = false;
        go.AddComponent<IdleBehaviour>().nrOfIdleStates = figure.IdleVariantCount;
        return controller;
    });
}
