/*
 * Sends each record type that RecordSamples finds through JsonLogic and back, and checks that no
 * field is lost, changed, added or reordered. Types arrive by name as theory data, so a new record
 * class is covered without editing the tests, and Invoke closes the generic JsonLogic methods over
 * the type at run time.
 */
using System.Reflection;
using System.Text.Json;
using API.Logic;

namespace Vorlane.App.Tests.Core.Api;

public class RecordRoundTripTests
{
    [Theory]
    [MemberData(nameof(RecordSamples.RecordTypeNames), MemberType = typeof(RecordSamples))]
    public void Record_FilledInEveryField_ReadsBackFieldForField(string typeName)
    {
        var type = RecordSamples.Find(typeName);
        var original = RecordSamples.Fill(type);
        // Checks the sample first: a field left at its default would compare equal after the round
        // trip even if the JSON had dropped it.
        foreach (var field in RecordSamples.Fields(type))
        {
            var value = field.GetValue(original);
            Assert.True(value is not null && !value.Equals(DefaultOf(field.FieldType)), "sample leaves " + field.Name + " at its default");
        }

        var json = Invoke<string>("Serialize", type, original);
        var copy = Invoke<object?>("Deserialize", type, json);

        RecordSamples.AssertSameFields(original, copy);
    }

    [Theory]
    [MemberData(nameof(RecordSamples.RecordTypeNames), MemberType = typeof(RecordSamples))]
    public void Record_Written_HoldsOneMemberPerFieldInDeclarationOrder(string typeName)
    {
        var type = RecordSamples.Find(typeName);
        var json = Invoke<string>("Serialize", type, RecordSamples.Fill(type));

        var written = new List<string>();
        using (var document = JsonDocument.Parse(json))
        {
            foreach (var member in document.RootElement.EnumerateObject())
            {
                written.Add(member.Name);
            }
        }

        var declared = new List<string>();
        foreach (var field in RecordSamples.Fields(type))
        {
            declared.Add(field.Name);
        }

        // Compares the lists in order, so a swapped, missing or extra member fails as well as a
        // renamed one.
        Assert.Equal(declared, written);
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static T Invoke<T>(string method, Type type, object? argument)
    {
        // The lookup is by name alone, so it needs exactly one public static method of that name;
        // an overload would make GetMethod throw.
        var generic = typeof(JsonLogic).GetMethod(method, BindingFlags.Public | BindingFlags.Static)!.MakeGenericMethod(type);
        return (T)generic.Invoke(null, [argument])!;
    }
}
