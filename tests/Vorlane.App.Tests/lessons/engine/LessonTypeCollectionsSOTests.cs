/*
 * Checks how a kind of test finds the builders that make its page. LessonTypeCollectionsSO maps a
 * kind to a class name through a table, and the class name to the builders marked or registered
 * for it; CreateDefault joins the two into a catalogue that Find searches. Registrations are
 * static and show up in catalogues made after them, so the tests dispose of each one and build a
 * new catalogue to see the effect.
 */
using API.Models.Lessons;
using ScriptableObjects;

namespace Vorlane.App.Tests.Lessons.Engine;

public sealed class LessonTypeCollectionsSOTests
{
    /// <summary>
    /// Several kinds may share one class, as the three snippet builder kinds do. Null stands for a
    /// kind the table does not list.
    /// </summary>
    [Theory]
    [InlineData(TestTypes.ReadingIsolationMultichoice, "ReadingIsolationMultichoiceController")]
    [InlineData(TestTypes.ReadingContextMultichoice, "ReadingContextMultichoiceController")]
    [InlineData(TestTypes.ReadingSelectAssociatedFromContext, "ReadingSelectAssociatedFromContextController")]
    [InlineData(TestTypes.ReadingContextSnippetBuilder, "ReadingContextSnippetBuilderController")]
    [InlineData(TestTypes.ReadingContextSnippetBuilderAdaptive, "ReadingContextSnippetBuilderController")]
    [InlineData(TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, "ReadingContextSnippetBuilderController")]
    [InlineData(TestTypes.ReadingContextWordInsertion, "ReadingContextInsertionTestController")]
    [InlineData(TestTypes.TevuExperimental, "ReadingContextInsertionTestControllerNew")]
    [InlineData(TestTypes.ReadingIsolationLetterShift, "ReadingIsolationLetterShiftController")]
    [InlineData(TestTypes.ListeningContextIdentification, "TestVocabularyIsolationListening")]
    [InlineData(TestTypes.WritingContextLimited, "WritingContextLimitedController")]
    [InlineData(TestTypes.ReadingIsolationAdvancedLetterShift, null)]
    [InlineData(TestTypes.PropositionIsolationPhysics, null)]
    [InlineData(TestTypes.SoundMinimalPair, null)]
    public void TheTable_NamesTheTemplateClassOfEachListedKind_AndLeavesOutTheKindsThatCannotComplete(TestTypes kind, string? className)
    {
        Assert.Equal(className, LessonTypeCollectionsSO.TemplateClassNameOf(kind));
    }

    /// <summary>
    /// Follows the whole chain: kind to class name, class name to a marked builder, and catalogue
    /// entry to a method whose return type bears that name. The link is plain text, so the spelling
    /// in the table must match the class name exactly as it stands, letter for letter.
    /// </summary>
    [Theory]
    [InlineData(TestTypes.ListeningIsolationMultichoice, "ListeningIsolationMultichoiceController")]
    [InlineData(TestTypes.ListeningContextMultichoice, "ListeningContextMultiChoiceController")]
    [InlineData(TestTypes.ListeningIsolationMultichoiceElimination, "ListeningIsolationMultichoiceEliminationController")]
    [InlineData(TestTypes.ListeningContextMultichoiceElimination, "ListeningContextMulitchoiceEliminationController")]
    [InlineData(TestTypes.ListeningIsolationSyllables, "ListeningIsolationSyllableController")]
    [InlineData(TestTypes.WritingContextSyllables, "WritingContextSyllableController")]
    [InlineData(TestTypes.ListeningContextIdentification, "TestVocabularyIsolationListening")]
    public void EveryListeningKind_IsServedByTheMarkedBuilderOfItsClass(TestTypes kind, string className)
    {
        Assert.Equal(className, LessonTypeCollectionsSO.TemplateClassNameOf(kind));
        Assert.True(LessonTypeCollectionsSO.HasTemplate(className));
        var entry = LessonTypeCollectionsSO.CreateDefault().Find(kind);
        Assert.Contains(entry!.Tests, t => t.Method.ReturnType.Name == className);
    }

    /// <summary>
    /// A builder alone is not enough. This class has one, but no row of the table leads to it, so
    /// the catalogue holds no entry for the kind.
    /// </summary>
    [Fact]
    public void AMarkedBuilder_IsFound_ButServesOnlyKindsTheTableListsItsClassFor()
    {
        Assert.True(LessonTypeCollectionsSO.HasTemplate("PropositionIsolationPhysics"));
        Assert.Null(LessonTypeCollectionsSO.CreateDefault().Find(TestTypes.PropositionIsolationPhysics));
    }

    [Fact]
    public void AClassTemplate_ServesTheKindsOfItsClass_UntilItIsTakenBack()
    {
        var registration = LessonTypeCollectionsSO.RegisterTemplate("WritingContextSyllableController", FakeTest.Template);
        var entry = LessonTypeCollectionsSO.CreateDefault().Find(TestTypes.WritingContextSyllables);
        Assert.Contains(entry!.Tests, t => t.Method.Name == nameof(FakeTest.Template));

        // Disposing twice is deliberate: the second call must do no harm.
        registration.Dispose();
        registration.Dispose();

        var after = LessonTypeCollectionsSO.CreateDefault().Find(TestTypes.WritingContextSyllables);
        // Without the registration the kind may have no entry at all, so a missing entry counts as
        // an empty list.
        Assert.DoesNotContain(after?.Tests ?? [], t => t.Method.Name == nameof(FakeTest.Template));
    }

    [Fact]
    public void APinnedKind_IsServedByItsPinsAlone_AndAnUnlistedKindGetsAnEntryWhilePinned()
    {
        // Stays registered for the whole test, which shows that a pin on the kind hides a builder
        // registered for the class, and that the builder comes back once the pin is disposed.
        using var byClass = LessonTypeCollectionsSO.RegisterTemplate("WritingContextSyllableController", FakeTest.Template);
        var listed = LessonTypeCollectionsSO.RegisterTemplate(TestTypes.WritingContextSyllables, FakeMultiChoice.Template);
        var unlisted = LessonTypeCollectionsSO.RegisterTemplate(TestTypes.SoundSpelling, FakeTest.Template);

        var catalogue = LessonTypeCollectionsSO.CreateDefault();
        // Both fakes name their method Template, so the builders are told apart by declaring type.
        // The exact list proves that the pin is not merely added to the class's builders.
        Assert.Equal([nameof(FakeMultiChoice)], catalogue.Find(TestTypes.WritingContextSyllables)!.Tests.ConvertAll(t => t.Method.DeclaringType!.Name));
        Assert.Single(catalogue.Find(TestTypes.SoundSpelling)!.Tests);

        listed.Dispose();
        unlisted.Dispose();
        catalogue = LessonTypeCollectionsSO.CreateDefault();
        Assert.Contains(catalogue.Find(TestTypes.WritingContextSyllables)!.Tests, t => t.Method.DeclaringType == typeof(FakeTest));
        // SoundSpelling owed its entry to the pin alone, so the entry goes with it.
        Assert.Null(catalogue.Find(TestTypes.SoundSpelling));
    }

    [Fact]
    public void ANewEntry_ServesTheSyllableKindUntilToldOtherwise()
    {
        Assert.Equal(TestTypes.ListeningIsolationSyllables, new LessonTypeCollectionsSO.LessonTypeCollection().TestType);
        Assert.Empty(new LessonTypeCollectionsSO().LessonTypeCollections);
    }
}
