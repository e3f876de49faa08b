/*
 * Runs generated bad JSON through the string overload of JsonLogic.TryDeserialize for the record
 * types that RecordSamples names. The theory resolves a type name, binds the reader by reflection
 * to that type and to a list of it, and lets HostileJson generate the texts. Check then judges one
 * text at a time from the returned flag, the out value and the captured log.
 */
using System.Reflection;
using API.Logic;
using CsCheck;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Api;

/// <summary>
/// Every wire record, and a list of it as a reply may hold, read from hostile text: never a crash; either no value
/// with the fixed warning, or a value that keeps every promise of its declarations.
/// </summary>
public class HostileRecordPropertyTests
{
    private const int Iterations = 100;

    /// <summary>
    /// TryDeserialize is overloaded, so the lookup matches on a string first parameter. The result
    /// is an open generic method and must go through MakeGenericMethod before it can be invoked.
    /// </summary>
    private static readonly MethodInfo TryRead = Array.Find(
        typeof(JsonLogic).GetMethods(BindingFlags.Public | BindingFlags.Static),
        m => m.Name == nameof(JsonLogic.TryDeserialize) && m.GetParameters()[0].ParameterType == typeof(string))!;

    [Theory]
    [MemberData(nameof(RecordSamples.RecordTypeNames), MemberType = typeof(RecordSamples))]
    public void HostileText_ForTheRecordOrAListOfIt_IsReadOrRefusedWithTheWarning_NeverACrash(string typeName)
    {
        var record = RecordSamples.Find(typeName);
        foreach (var type in new[] { record, typeof(List<>).MakeGenericType(record) })
        {
            var read = TryRead.MakeGenericMethod(type);
            HostileJson.For(type).Sample(json => Check(read, type, json), iter: Iterations, threads: 1);
        }
    }

    private static void Check(MethodInfo read, Type type, string json)
    {
        using var log = new LogCapture();
        // Invoke writes the out value back into the second slot, so the result is read from this
        // array after the call.
        var arguments = new object?[] { json, null };
        bool ok;
        try
        {
            ok = (bool)read.Invoke(null, arguments)!;
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the reader throws, so the inner exception is the one worth
            // reporting, along with the text that caused it.
            throw new Xunit.Sdk.XunitException("Reading " + type + " threw " + e.InnerException + " for " + HostileJson.Shorten(json));
        }

        if (!ok)
        {
            Assert.True(arguments[1] is null, "a refused read gave a value for " + HostileJson.Shorten(json));
            Assert.True(log.Contains(JsonLogic.ReadFailedMessage, LogType.Warning), "no warning for " + HostileJson.Shorten(json));
            return;
        }

        var broken = HostileJson.BrokenPromises(arguments[1]!);
        Assert.True(broken.Count == 0, type.Name + " read from " + HostileJson.Shorten(json) + " holds " + string.Join("; ", broken));
    }
}
