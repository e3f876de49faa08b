/*
 * Feeds generated broken and odd JSON to stored files and checks how the stores start on them. For
 * datastore items, ItemFields supplies field names, the theory resolves the item and its methods
 * by reflection, and each sample writes a text, restarts the datastore and calls Get.
 * JsonLogic.TryDeserialize on the same text decides which outcome is expected. The settings and
 * secure stores are instead constructed anew on each text. Samples share files and static state,
 * so they run on one thread, and each must remove its kept-aside files before the next.
 */
using System.Reflection;
using API.Logic;
using CsCheck;
using Datastores;
using Vorlane.App.Tests.Core.Api;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>
/// Every datastore item (found by reflection, so a new one is covered too) and the two stores of the engine, started
/// on a hostile file: no crash; the file's value when it reads, otherwise the fixed warning, the default, and the
/// bad file kept aside unchanged.
/// </summary>
public sealed class HostileDatastoreFilePropertyTests : IDisposable
{
    /// <summary>
    /// Applies to each Sample call, so each datastore item gets its own 60 texts.
    /// </summary>
    private const int Iterations = 60;

    private readonly TempDatastore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Passes names, which the theory turns back into fields with GetField.
    /// </summary>
    public static TheoryData<string> ItemFields()
    {
        var data = new TheoryData<string>();
        foreach (var field in Items())
        {
            data.Add(field.Name);
        }

        return data;
    }

    [Fact]
    public void EveryDatastoreItem_IsFoundByReflection()
    {
        // The enumeration below is what covers new items; it must see at least the ones named in the item table.
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Without this check, a filter in Items that matched too little would shrink the theory's
        // coverage without failing anything.
        foreach (var field in Items())
        {
            names.Add(field.Name);
        }

        foreach (var item in DatastoreItems.All)
        {
            Assert.Contains(item.Field, names);
        }

        Assert.Contains(nameof(Datastore.PendingResults), names);
    }

    [Theory]
    [MemberData(nameof(ItemFields))]
    public void HostileItemFile_GivesItsValueOrTheDefault_AndABadFileIsKeptAside(string fieldName)
    {
        var field = typeof(Datastore).GetField(fieldName)!;
        // The T of DatastoreItem<T>, needed to choose the generator, the reader and the default
        // value.
        var valueType = field.FieldType.GetGenericArguments()[0];
        var item = field.GetValue(null)!;
        var itemName = (string)field.FieldType.GetMethod("GetItemName")!.Invoke(item, null)!;
        var get = field.FieldType.GetMethod("Get")!;
        // Chosen by name, parameter count and first parameter type, because a lookup by name alone
        // is ambiguous when there are overloads. The generic method is then closed over the item's
        // value type.
        var tryRead = Array.Find(
            typeof(JsonLogic).GetMethods(BindingFlags.Public | BindingFlags.Static),
            m => m.Name == nameof(JsonLogic.TryDeserialize) && m.GetParameters().Length == 2 && m.GetParameters()[0].ParameterType == typeof(string))!
            .MakeGenericMethod(valueType);
        // Defaults are compared as JSON text, so the value types need no Equals of their own.
        // CreateInstance requires each of them to have a parameterless constructor.
        var defaultJson = JsonLogic.Serialize(Activator.CreateInstance(valueType));

        HostileJson.For(valueType).Sample(
            text =>
            {
                // A new capture for each sample keeps a warning from an earlier text from
                // satisfying or failing this one.
                using var log = new LogCapture();
                _store.WriteFile(itemName, text);
                // Drops the value held in memory; otherwise Get could answer without reading the
                // text just written.
                _store.Restart();
                // Fixes the expected branch independently of Get. The null fills the slot of the
                // out parameter, whose result is not needed.
                var readable = (bool)tryRead.Invoke(null, [text, null])!;

                object value;
                try
                {
                    value = get.Invoke(item, null)!;
                }
                catch (TargetInvocationException e)
                {
                    // Invoke wraps whatever Get throws, so the inner exception is reported
                    // together with the item and a shortened text.
                    throw new Xunit.Sdk.XunitException(itemName + " threw " + e.InnerException + " for " + HostileJson.Shorten(text));
                }

                Assert.NotNull(value);
                // Checked before the branch, so it holds for values read from the file as well as
                // for defaults.
                var broken = HostileJson.BrokenPromises(value);
                Assert.True(broken.Count == 0, itemName + " from " + HostileJson.Shorten(text) + " holds " + string.Join("; ", broken));
                var aside = Directory.GetFiles(_store.Root, itemName + ".json.corrupt-*");
                if (readable)
                {
                    Assert.Empty(aside);
                    Assert.False(log.Contains(Datastore.UnreadableFileMessage), "a readable file was refused: " + HostileJson.Shorten(text));
                    return;
                }

                // The runtime type is known only through reflection, so the value is serialized as
                // object, just as the default was.
                Assert.Equal(defaultJson, JsonLogic.Serialize<object>(value));
                Assert.True(log.Contains(Datastore.UnreadableFileMessage + itemName, LogType.Warning), "no warning for " + HostileJson.Shorten(text));
                Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
                // After a refusal the item's own file already holds the default again, while the
                // bad text lives on only in the file kept aside.
                Assert.Equal(defaultJson, _store.ReadFile(itemName));
                // The next sample expects no such file or exactly one, so a leftover would break
                // it.
                File.Delete(aside[0]);
            },
            iter: Iterations,
            threads: 1);
    }

    [Fact]
    public void HostileSettingsAndSecretFiles_StartEmpty_AndAreKeptAside()
    {
        var settingsPath = Path.Combine(_store.Root, SettingsStore.FileName);
        var secretsPath = Path.Combine(_store.Root, SecureStore.FileName);
        // A well-formed settings text with two typed entries, used as the starting point for the
        // mutations.
        var settingsText = "{\"entries\":{\"Environment\":{\"type\":\"string\",\"value\":\"Localhost\"},\"Volume\":{\"type\":\"int\",\"value\":3}}}";
        HostileJson.Mutations(settingsText).Sample(
            text =>
            {
                using var log = new LogCapture();
                File.WriteAllText(settingsPath, text);
                File.WriteAllText(secretsPath, text);

                var settings = new SettingsStore(settingsPath);
                var secrets = new SecureStore(secretsPath);
                // "none" is the fallback, returned when the entry is not available.
                var environment = settings.GetString("Environment", "none");

                // The settings text is no secure-store file: whatever it became, the protected store starts empty.
                Assert.Null(secrets.Get("QV_AUTH_TOKEN_KEY"));
                Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_store.Root, SecureStore.FileName + ".corrupt-*"))));
                Assert.True(log.Contains("Secure store unreadable; starting empty", LogType.Warning));
                var settingsAside = Directory.GetFiles(_store.Root, SettingsStore.FileName + ".corrupt-*");
                // A mutation may still be valid settings, so the log tells which case applies.
                // Without the warning no value is asserted, since the mutation may have changed or
                // dropped the entry.
                if (log.Contains("Settings file unreadable; starting with empty settings", LogType.Warning))
                {
                    Assert.Equal("none", environment);
                    Assert.Equal(text, File.ReadAllText(Assert.Single(settingsAside)));
                }
                else
                {
                    Assert.Empty(settingsAside);
                }

                // Removes the files kept aside by both stores, so that the Single and Empty checks
                // start afresh.
                foreach (var aside in Directory.GetFiles(_store.Root, "*.corrupt-*"))
                {
                    File.Delete(aside);
                }
            },
            iter: Iterations,
            threads: 1);
    }

    private static List<FieldInfo> Items()
    {
        var items = new List<FieldInfo>();
        foreach (var field in typeof(Datastore).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // IsGenericType comes first because GetGenericTypeDefinition throws on a non-generic
            // type. Comparing with the open type matches DatastoreItem<T> for every T.
            if (field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(DatastoreItem<>))
            {
                items.Add(field);
            }
        }

        return items;
    }
}
