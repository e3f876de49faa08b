/*
 * Checks that DeviceInfoUtils creates a device id once, persists it and returns it unchanged
 * afterwards. ServicesScope supplies the settings file, and the tests build a second SettingsStore
 * on the same path to see what was really written.
 */
using Constants;
using Logic;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Services;

public sealed class DeviceInfoUtilsTests
{
    [Fact]
    public void DeviceGuid_OnAFreshInstall_StoresAnUpperCaseGuidAndSavesIt()
    {
        using var scope = new ServicesScope();

        var id = DeviceInfoUtils.DeviceGuid();

        Assert.Equal(36, id.Length);
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id.ToUpperInvariant(), id);
        // A new store reads the file itself, so an id held only in memory would fail here.
        Assert.Equal(id, new SettingsStore(scope.SettingsPath).GetString(ServiceSettings.DeviceGuidKey));
    }

    [Fact]
    public void DeviceGuid_LaterCalls_ReturnTheSameText()
    {
        using var scope = new ServicesScope();
        var first = DeviceInfoUtils.DeviceGuid();

        Assert.Equal(first, DeviceInfoUtils.DeviceGuid());
        // Replacing the current store imitates a restart: the id must come back from the file.
        SettingsStore.Current = new SettingsStore(scope.SettingsPath);
        Assert.Equal(first, DeviceInfoUtils.DeviceGuid());
    }

    [Fact]
    public void DeviceGuid_WithAStoredId_ReturnsItAsStored()
    {
        using var scope = new ServicesScope();
        Prefs.SetString(ServiceSettings.DeviceGuidKey, "legacy-device-id");

        // The stored text is no GUID and is lower case, yet it is neither validated nor
        // normalised.
        Assert.Equal("legacy-device-id", DeviceInfoUtils.DeviceGuid());
    }

    [Fact]
    public void DeviceGuid_FirstAskedFromManyThreadsAtOnce_IsOneId()
    {
        using var scope = new ServicesScope();
        var ids = new string[8];

        Parallel.For(0, ids.Length, i => ids[i] = DeviceInfoUtils.DeviceGuid());

        Assert.Single(ids.Distinct());
    }
}
