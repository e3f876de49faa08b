/*
 * Builds an ExerciseRig and, while it is still alive, compares the idle count of four scenario
 * exercise pools with the template constants they are filled from, so a pool left short or filled
 * twice fails here.
 */
using Logic;
using Scenes;
using UI.UIControllers.Scenario;

namespace Vorlane.App.Tests.Scenario.Exercises;

public sealed class ScenarioExerciseTemplatesTests
{
    [Fact]
    public void EveryPoolOfTheTestStage_IsFilled()
    {
        using var rig = new ExerciseRig();
        Assert.Equal(ScenarioElementTemplates.ElementPoolCount, PoolLogic.IdleCount<ScenarioInteractiveElementController>());
        Assert.Equal(ScenarioElementTemplates.DialogPoolCount, PoolLogic.IdleCount<ScenarioTestDialogElementController>());
        Assert.Equal(AssociationPuzzleTemplates.CardPoolCount, PoolLogic.IdleCount<ScenarioAssociationPuzzleListItemController>());
        Assert.Equal(AssociationPuzzleTemplates.ButtonPoolCount, PoolLogic.IdleCount<ScenarioAssociationPuzzleButtonController>());
    }
}
