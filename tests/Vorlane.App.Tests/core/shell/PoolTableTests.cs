using Logic;
using Managers;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.Engine;
using Vorlane.Engine.UI.Layout;

namespace Vorlane.App.Tests.Core.Shell;

/// <summary>
/// The pools that the real "Managers" scene registers, held against the application's table of pooled types: every
/// type of the table that the application has built is registered, with the table's count, in the table's order.
/// A type built later is checked as soon as it exists.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class PoolTableTests
{
    // The keyboard row is the platform's horizontal layout group; it is pooled once the keyboard's keys exist.
    private const string KeyboardRow = "(keyboard row)";

    // The table, in registration order: pooled type and the instances made at registration and at each refill.
    private static readonly (string Type, int Count)[] Table =
    [
        ("AudioGroupController", 10),
        ("AudioSourceWrapperController", 10),
        ("AudioButtonInstance", 10),
        ("LoadingSpinner", 2),
        ("WordInstance", 100),
        ("DistractorWord", 15),
        ("TopicCardController", 10),
        ("LockedTopicCardController", 10),
        ("VocabularyLessonCardController", 10),
        ("QuizLessonCardController", 10),
        ("ScenarioLessonCardController", 10),
        ("LessonTypeTagController", 10),
        ("TopicTabLevelController", 3),
        ("TopicTabUnlockableController", 1),
        ("VirtualKeyboardController", 1),
        ("ScenarioInteractiveElementController", 10),
        ("ScenarioTestMultiChoiceController", 1),
        ("ScenarioTestPlayButtonController", 5),
        ("ScenarioTestPlayButtonWithSliderController", 1),
        ("ScenarioTestImageController", 1),
        ("ScenarioTestTextWithButtonController", 5),
        ("ScenarioTestPronunciationButtonController", 1),
        ("ScenarioTestDefinitionElementController", 1),
        ("ScenarioTestDialogElementController", 10),
        ("ScenarioAssociationPuzzleController", 10),
        ("ScenarioAssociationPuzzleListItemController", 10),
        ("ScenarioAssociationPuzzleButtonController", 10),
        ("DynamicLayoutGrid", 10),
        ("TextElementController", 10),
        ("DeepLinkInstance", 10),
        (KeyboardRow, 10),
        ("VirtualKeyboardKey", 10),
        ("VirtualKeyboardKeyVariationController", 10),
        ("BulletPointListItemController", 10),
        ("LanguageSelectListItem", 10),
        ("LanguageSelectorFlagController", 10),
        ("MentorViewController", 10),
    ];

    private readonly DevServerFixture _server;

    public PoolTableTests(DevServerFixture server) => _server = server;

    [Fact]
    public void TheManagersScene_PoolsEveryBuiltTypeOfTheTable_WithItsCount_InTheTablesOrder()
    {
        using var rig = new LessonRig(_server);
        rig.StartAtMainMenu();
        var registered = LessonRig.Single<PoolManager>().Templates;

        var failures = new List<string>();
        var previous = -1;
        var built = 0;
        foreach (var (name, count) in Table)
        {
            if (Built(name) is not { } type)
            {
                continue;
            }

            built++;
            var at = IndexOf(registered, type);
            if (at < 0 || !PoolLogic.Has(type))
            {
                failures.Add(name + " is built but not pooled");
                continue;
            }

            if (registered[at].Count != count)
            {
                failures.Add(name + " is pooled with " + registered[at].Count + ", not " + count);
            }

            if (at < previous)
            {
                failures.Add(name + " is registered before a type the table puts ahead of it");
            }

            previous = at;
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        // What this repository has built so far at least: sound, elements, spinner, tiles, grid, text, links,
        // bullet points, language rows and mentor places.
        Assert.True(built >= 13, built + " built types found.");
    }

    private static Type? Built(string name)
    {
        if (name == KeyboardRow)
        {
            return Built("VirtualKeyboardKey") is null ? null : typeof(HorizontalLayoutGroup);
        }

        foreach (var type in typeof(PoolManager).Assembly.GetTypes())
        {
            if (type.Name == name && typeof(Component).IsAssignableFrom(type))
            {
                return type;
            }
        }

        return null;
    }

    private static int IndexOf(IReadOnlyList<Models.PoolTemplate> registered, Type type)
    {
        for (var i = 0; i < registered.Count; i++)
        {
            if (registered[i].Type == type)
            {
                return i;
            }
        }

        return -1;
    }
}
