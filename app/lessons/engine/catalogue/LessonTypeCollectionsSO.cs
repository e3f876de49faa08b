using System.Reflection;
using API.Models.Lessons;
using UI.UIControllers.Lessons.Tests;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace ScriptableObjects;

/// <summary>
/// The catalogue of lesson test templates: which template classes serve which kind of test record. The authored
/// table <see cref="TemplateClassNames"/> names the class for each kind; the templates come from the builders marked
/// with <see cref="LessonTestTemplateAttribute"/> (found once, in this assembly) and from
/// <see cref="RegisterTemplate(string, Func{RectTransform?, TestBaseController})"/>; a kind can also be pinned to
/// templates of its own (<see cref="RegisterTemplate(TestTypes, Func{RectTransform?, TestBaseController})"/>, for
/// developer scenes and tests), which then serve it alone. <see cref="CreateDefault"/> makes the lesson screen's
/// catalogue from all of them; a kind without any template gets no entry, so its records are dropped like those of
/// an unlisted kind.
/// </summary>
public sealed partial class LessonTypeCollectionsSO
{
    /// <summary>Logged for a marked builder the catalogue cannot use.</summary>
    public const string BadTemplateMessage = "Lesson test template ignored (it must be static, take a RectTransform and return a test): ";

    // The authored table. The advanced letter shift (29) never completes and the physics placeholder (999) has
    // nothing to answer, so neither is listed: their records are dropped.
    private static readonly KeyValuePair<TestTypes, string>[] Table =
    [
        new(TestTypes.ReadingIsolationMultichoice, "ReadingIsolationMultichoiceController"),
        new(TestTypes.ReadingContextMultichoice, "ReadingContextMultichoiceController"),
        new(TestTypes.WritingIsolationLimited, "WritingIsolationLimitedController"),
        new(TestTypes.WritingContextLimited, "WritingContextLimitedController"),
        new(TestTypes.ReadingSelectAssociatedFromContext, "ReadingSelectAssociatedFromContextController"),
        new(TestTypes.ReadingIsolationLetterShift, "ReadingIsolationLetterShiftController"),
        new(TestTypes.ListeningIsolationSyllables, "ListeningIsolationSyllableController"),
        new(TestTypes.ListeningContextIdentification, "TestVocabularyIsolationListening"),
        new(TestTypes.ListeningIsolationMultichoiceElimination, "ListeningIsolationMultichoiceEliminationController"),
        new(TestTypes.ListeningContextMultichoice, "ListeningContextMultiChoiceController"),
        new(TestTypes.ListeningContextMultichoiceElimination, "ListeningContextMulitchoiceEliminationController"),
        new(TestTypes.ListeningIsolationMultichoice, "ListeningIsolationMultichoiceController"),
        new(TestTypes.ReadingContextSnippetBuilder, "ReadingContextSnippetBuilderController"),
        new(TestTypes.ReadingContextSnippetBuilderAdaptive, "ReadingContextSnippetBuilderController"),
        new(TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, "ReadingContextSnippetBuilderController"),
        new(TestTypes.WritingIsolationVirtualKeyboard, "WritingIsolationVirtualKeyboardController"),
        new(TestTypes.WritingContextVirtualKeyboard, "WritingContextVirtualKeyboardController"),
        new(TestTypes.WritingContextSyllables, "WritingContextSyllableController"),
        new(TestTypes.ReadingContextWordInsertion, "ReadingContextInsertionTestController"),
        new(TestTypes.TevuExperimental, "ReadingContextInsertionTestControllerNew"),
    ];

    private static readonly object Gate = new();
    private static readonly List<KeyValuePair<string, Func<RectTransform?, TestBaseController>>> ByClassName = [];
    private static readonly List<KeyValuePair<TestTypes, Func<RectTransform?, TestBaseController>>> ByKind = [];
    private static bool _discovered;

    /// <summary>The catalogue's entries, one per kind, in the table's order (kinds given directly follow).</summary>
    public List<LessonTypeCollection> LessonTypeCollections = new();

    /// <summary>The authored table: the name of the test class that serves each listed kind.</summary>
    public static IReadOnlyList<KeyValuePair<TestTypes, string>> TemplateClassNames => Table;

    /// <summary>The class name the table lists for a kind, or none for a kind it leaves out.</summary>
    public static string? TemplateClassNameOf(TestTypes kind)
    {
        for (var i = 0; i < Table.Length; i++)
        {
            if (Table[i].Key == kind)
            {
                return Table[i].Value;
            }
        }

        return null;
    }

    /// <summary>
    /// Adds a template for the test class of that name; it serves every kind the table lists the class for (unless
    /// the kind is pinned). Disposing the returned registration takes it away again.
    /// </summary>
    public static IDisposable RegisterTemplate(string testClassName, Func<RectTransform?, TestBaseController> template)
    {
        ArgumentException.ThrowIfNullOrEmpty(testClassName);
        ArgumentNullException.ThrowIfNull(template);
        var entry = new KeyValuePair<string, Func<RectTransform?, TestBaseController>>(testClassName, template);
        lock (Gate)
        {
            ByClassName.Add(entry);
        }

        return new Registration(() => Remove(ByClassName, entry));
    }

    /// <summary>Adds a template for its test class (named after <typeparamref name="T"/>).</summary>
    public static IDisposable RegisterTemplate<T>(Func<RectTransform?, T> template)
        where T : TestBaseController
    {
        ArgumentNullException.ThrowIfNull(template);
        return RegisterTemplate(typeof(T).Name, template);
    }

    /// <summary>Whether a template is registered for the test class of that name (marked builders included).</summary>
    public static bool HasTemplate(string testClassName)
    {
        EnsureDiscovered();
        lock (Gate)
        {
            for (var i = 0; i < ByClassName.Count; i++)
            {
                if (string.Equals(ByClassName[i].Key, testClassName, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Pins a kind to a template, whatever the table says (developer scenes, tests): while a kind has pinned
    /// templates only they serve it. Disposing the returned registration takes this one away again.
    /// </summary>
    public static IDisposable RegisterTemplate(TestTypes kind, Func<RectTransform?, TestBaseController> template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var entry = new KeyValuePair<TestTypes, Func<RectTransform?, TestBaseController>>(kind, template);
        lock (Gate)
        {
            ByKind.Add(entry);
        }

        return new Registration(() => Remove(ByKind, entry));
    }

    /// <summary>
    /// The lesson screen's catalogue as registered now: one entry per table kind that has a template (its pinned
    /// templates, else its class's), then one entry per other pinned kind.
    /// </summary>
    public static LessonTypeCollectionsSO CreateDefault()
    {
        EnsureDiscovered();
        var catalogue = new LessonTypeCollectionsSO();
        lock (Gate)
        {
            for (var i = 0; i < Table.Length; i++)
            {
                var collection = new LessonTypeCollection { TestType = Table[i].Key };
                AddByKind(collection.Tests, Table[i].Key);
                if (collection.Tests.Count == 0)
                {
                    AddByClassName(collection.Tests, Table[i].Value);
                }

                if (collection.Tests.Count > 0)
                {
                    catalogue.LessonTypeCollections.Add(collection);
                }
            }

            for (var i = 0; i < ByKind.Count; i++)
            {
                var kind = ByKind[i].Key;
                if (catalogue.Find(kind) is null)
                {
                    var collection = new LessonTypeCollection { TestType = kind };
                    AddByKind(collection.Tests, kind);
                    catalogue.LessonTypeCollections.Add(collection);
                }
            }
        }

        return catalogue;
    }

    /// <summary>The first entry for the kind, or none.</summary>
    public LessonTypeCollection? Find(TestTypes kind)
    {
        for (var i = 0; i < LessonTypeCollections.Count; i++)
        {
            var collection = LessonTypeCollections[i];
            if (collection is not null && collection.TestType == kind)
            {
                return collection;
            }
        }

        return null;
    }

    private static void AddByClassName(List<Func<RectTransform?, TestBaseController>> templates, string className)
    {
        for (var i = 0; i < ByClassName.Count; i++)
        {
            if (string.Equals(ByClassName[i].Key, className, StringComparison.Ordinal))
            {
                templates.Add(ByClassName[i].Value);
            }
        }
    }

    private static void AddByKind(List<Func<RectTransform?, TestBaseController>> templates, TestTypes kind)
    {
        for (var i = 0; i < ByKind.Count; i++)
        {
            if (ByKind[i].Key == kind)
            {
                templates.Add(ByKind[i].Value);
            }
        }
    }

    // The marked builders are found once per process; they are plain functions, so they outlive every loop.
    private static void EnsureDiscovered()
    {
        lock (Gate)
        {
            if (_discovered)
            {
                return;
            }

            _discovered = true;
        }

        foreach (var type in typeof(LessonTypeCollectionsSO).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<LessonTestTemplateAttribute>() is null)
                {
                    continue;
                }

                if (!IsTemplateBuilder(method))
                {
                    Log.Error(BadTemplateMessage + type.Name + "." + method.Name);
                    continue;
                }

                RegisterTemplate(method.ReturnType.Name, method.CreateDelegate<Func<RectTransform?, TestBaseController>>());
            }
        }
    }

    private static bool IsTemplateBuilder(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return method.IsStatic
            && !method.ContainsGenericParameters
            && typeof(TestBaseController).IsAssignableFrom(method.ReturnType)
            && parameters.Length == 1
            && parameters[0].ParameterType == typeof(RectTransform);
    }

    private static void Remove<TKey>(List<KeyValuePair<TKey, Func<RectTransform?, TestBaseController>>> list, KeyValuePair<TKey, Func<RectTransform?, TestBaseController>> entry)
    {
        lock (Gate)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (EqualityComparer<TKey>.Default.Equals(list[i].Key, entry.Key) && ReferenceEquals(list[i].Value, entry.Value))
                {
                    list.RemoveAt(i);
                    return;
                }
            }
        }
    }

    private sealed class Registration(Action remove) : IDisposable
    {
        private Action? _remove = remove;

        public void Dispose()
        {
            _remove?.Invoke();
            _remove = null;
        }
    }
}
