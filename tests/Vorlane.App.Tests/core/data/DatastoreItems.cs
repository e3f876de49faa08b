/*
 * Lists the datastore items as untyped cases, so that theories can pass a plain field name and
 * still set, read and compare values of any item type. Make wraps each typed item in delegates
 * over object, and tests get a case back through Find or walk All. Sample values are built anew on
 * each NewSample call.
 */
using System.Collections;
using API.Logic;
using Datastores;
using Vorlane.App.Tests.Core.Api;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>Every datastore item behind one untyped face, so tables can name items by field.</summary>
internal static class DatastoreItems
{
    /// <summary>
    /// The item names are written out as literals, so a name changed in the datastore fails the
    /// tests instead of being followed silently. Stored files are found by these names.
    /// </summary>
    private static readonly ItemCase[] Cases =
    [
        Make(nameof(Datastore.Metadata), Datastore.Metadata, "MetaDataDto"),
        Make(nameof(Datastore.User), Datastore.User, "UserDto"),
        Make(nameof(Datastore.UserTopics), Datastore.UserTopics, "List_UserTopicV3Dto"),
        Make(nameof(Datastore.UserL2Available), Datastore.UserL2Available, "List_UserOnboardingLanguagesDto"),
        Make(nameof(Datastore.UserTopicsProgress), Datastore.UserTopicsProgress, "List_UserTopicProgressDtoV2"),
        Make(nameof(Datastore.TopicLessonOrders), Datastore.TopicLessonOrders, "List_FullTopicLessonOrderDto"),
        Make(nameof(Datastore.ExpandedTopicCardMetadata), Datastore.ExpandedTopicCardMetadata, "List_ExpandedTopicCardMetadatas"),
        Make(nameof(Datastore.Lessons), Datastore.Lessons, "List_LessonDto"),
        Make(nameof(Datastore.VocabularyProgressWords), Datastore.VocabularyProgressWords, "List_UserWordDto"),
        Make(nameof(Datastore.SrlStatusDto), Datastore.SrlStatusDto, "SrlStatusDto"),
        Make(nameof(Datastore.SrlTests), Datastore.SrlTests, "List_SrlTestDto"),
        Make(nameof(Datastore.QuizLessonV1s), Datastore.QuizLessonV1s, "List_CustomLessonMultiChoiceV1Dto"),
        Make(nameof(Datastore.QuizLesssonProgressions), Datastore.QuizLesssonProgressions, "List_CustomLessonUserAggregateReportDto"),
        Make(nameof(Datastore.QuizLessonReports), Datastore.QuizLessonReports, "List_CustomLessonReportDto"),
        Make(nameof(Datastore.ScenarioLessonV1s), Datastore.ScenarioLessonV1s, "List_CustomLessonScenarioV1Dto"),
        Make(nameof(Datastore.ScenarioProgressions), Datastore.ScenarioProgressions, "List_CustomLessonUserAggregateReportDto_Scenario"),
    ];

    public static IReadOnlyList<ItemCase> All => Cases;

    public static ItemCase Find(string field)
    {
        foreach (var c in Cases)
        {
            if (c.Field == field)
            {
                return c;
            }
        }

        // A mistyped field stops the test here rather than passing with nothing checked.
        throw new ArgumentException("No datastore item " + field);
    }

    /// <summary>Field and expected item name of every item, in declaration order.</summary>
    public static TheoryData<string, string> FieldsAndNames()
    {
        var data = new TheoryData<string, string>();
        foreach (var c in Cases)
        {
            data.Add(c.Field, c.ItemName);
        }

        return data;
    }

    /// <summary>
    /// T is known only here, so the delegates carry it on. Set casts and throws when given another
    /// item's value, and DefaultJson serializes new T(), which is "[]" for a list.
    /// </summary>
    private static ItemCase Make<T>(string field, DatastoreItem<T> item, string itemName)
        where T : class, new()
        => new(
            field,
            itemName,
            item,
            () => item.Get(),
            value => item.Set((T)value),
            () => Sample(typeof(T)),
            () => JsonLogic.Serialize(new T()));

    // A value that differs from the default in every field: a record filled throughout, or a list of two.
    private static object Sample(Type type)
    {
        // A generic type is taken to be a list with one type argument; anything else is filled as
        // a record.
        if (!type.IsGenericType)
        {
            return RecordSamples.Fill(type);
        }

        var list = (IList)Activator.CreateInstance(type)!;
        var element = type.GetGenericArguments()[0];
        // The numbers 1 and 2 tell the two fills apart, so the entries are not built from the same
        // input.
        list.Add(RecordSamples.Fill(element, 1));
        list.Add(RecordSamples.Fill(element, 2));
        return list;
    }
}

/// <summary>One datastore item: its field, item name and typed operations through object.</summary>
internal sealed record ItemCase(
    string Field,
    string ItemName,
    object Item,
    Func<object> Get,
    Action<object> Set,
    Func<object> NewSample,
    Func<string> DefaultJson)
{
    /// <summary>
    /// Reads through Get, so after a restart this loads the file and may write a default.
    /// </summary>
    public string CurrentJson() => JsonLogic.Serialize(Get());

    public override string ToString() => Field;
}
