using API.Models.Lessons;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;

namespace ScriptableObjects;

public sealed partial class LessonTypeCollectionsSO
{
    /// <summary>The templates that serve one kind of test; one is chosen at random for each record of that kind.</summary>
    public sealed class LessonTypeCollection
    {
        /// <summary>The kind this entry serves.</summary>
        public TestTypes TestType = TestTypes.ListeningIsolationSyllables;

        /// <summary>The page templates of that kind; each builds a page under the given parent.</summary>
        public List<Func<RectTransform?, TestBaseController>> Tests = new();
    }
}
