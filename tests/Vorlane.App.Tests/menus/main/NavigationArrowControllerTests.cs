using Scenes;
using Vorlane.App.Tests.Scenario.Exercises;
using Vorlane.Engine.Tweening;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>The navigation arrow as the association puzzle holds it: fades only, and its owner guards the list's ends.</summary>
public sealed class NavigationArrowControllerTests
{
    [Fact]
    public void HideThenShowAtOnce_EndsFullyVisible_WithTheDefaultEase()
    {
        using var rig = new ExerciseRig();
        var arrow = AssociationPuzzleTemplates.Puzzle(rig.Stage).leftLowerArrow!;
        rig.Run(0.1f);

        arrow.Hide(0.25f);
        arrow.Show(0.25f);
        rig.Run(0.5f);
        Assert.Equal(1f, arrow.ArrowImage!.Color.A, 3);

        // From hidden, halfway through a fade the alpha is where the default ease puts it, not where a linear one would.
        arrow.Hide(0f);
        rig.Run(0.1f);
        arrow.Show(1f);
        rig.Run(0.5f);
        // (the fade starts on the frame after the call, so it is a frame behind)
        var alpha = arrow.ArrowImage.Color.A;
        Assert.InRange(alpha, Easing.Evaluate(Tweens.DefaultEase, 0.5f - 2f * ExerciseRig.Frame), Easing.Evaluate(Tweens.DefaultEase, 0.5f) + 0.001f);
    }

    [Fact]
    public void AHiddenArrow_StillTakesTaps()
    {
        using var rig = new ExerciseRig();
        var arrow = AssociationPuzzleTemplates.Puzzle(rig.Stage).rightUpperArrow!;
        var taps = 0;
        arrow.ArrowButton!.OnClick.AddListener(() => taps++);
        rig.Run(0.1f);

        arrow.Hide(0.25f);
        rig.Run(0.5f);
        Assert.Equal(0f, arrow.ArrowImage!.Color.A, 3);
        rig.Tap(arrow.ArrowButton.Transform);

        Assert.Equal(1, taps);
    }
}
