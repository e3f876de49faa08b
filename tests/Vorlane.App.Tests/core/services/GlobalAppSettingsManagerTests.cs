/*
 * Checks which language entries GlobalAppSettingsManager holds for the stored user's L1 and L2.
 * The tests feed it a user through ServicesHooks.StoredUser, build it with NewManager and run a
 * frame so that it computes its entries; RaiseUserLanguagesChanged then makes it compute them
 * again. Settings builds entries that carry only a language id, and Id turns an entry back into
 * that number for the asserts.
 */
using API.Models.User;
using Managers;
using ScriptableObjects;
using Vorlane.Engine;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Services;

public sealed class GlobalAppSettingsManagerTests
{
    [Fact]
    public void FirstFrame_HoldsTheEntriesOfTheUsersL1AndL2()
    {
        using var scope = new ServicesScope();
        ServicesHooks.StoredUser = () => new UserDto { L1Id = 6, L2Id = 20 };
        var manager = NewManager(Settings(1, 6, 20));

        scope.Loop.RunFrames(1);

        Assert.Equal(6, Id(manager.NativeLanguageFlagPair));
        Assert.Equal(20, Id(manager.ForeignLanguageFlagPair));
    }

    [Fact]
    public void L2WithoutAnEntry_ReadsAsTheFirstEntryUntilTheUserSwitchesToOneWithAnEntry()
    {
        using var scope = new ServicesScope();
        var user = new UserDto { L1Id = 6, L2Id = 99 };
        // The lambda reads the variable on each call, so assigning a new user below changes what
        // the manager finds at its next recompute.
        ServicesHooks.StoredUser = () => user;
        var manager = NewManager(Settings(1, 6, 20));
        scope.Loop.RunFrames(1);

        // No entry has id 99. The first entry has id 1, which differs from both of the user's
        // usable languages, so the fallback cannot be mistaken for L1.
        Assert.Equal(1, Id(manager.ForeignLanguageFlagPair));

        user = new UserDto { L1Id = 6, L2Id = 20 };
        ServicesHooks.RaiseUserLanguagesChanged();

        Assert.Equal(20, Id(manager.ForeignLanguageFlagPair));
        Assert.Equal(6, Id(manager.NativeLanguageFlagPair));
    }

    [Fact]
    public void NoStoredUser_BothEntriesReadAsTheFirstEntry()
    {
        using var scope = new ServicesScope();
        // The first entry has id 2 here, so the fallback is shown to go by position and not by a
        // fixed language id.
        var settings = Settings(2, 6, 20);
        var manager = NewManager(settings);

        scope.Loop.RunFrames(1);

        Assert.Same(settings.LanguageFlagPairs[0], manager.NativeLanguageFlagPair);
        Assert.Same(settings.LanguageFlagPairs[0], manager.ForeignLanguageFlagPair);
    }

    [Fact]
    public void EntrySetDirectly_IsHeldUntilTheNextRecompute()
    {
        using var scope = new ServicesScope();
        ServicesHooks.StoredUser = () => new UserDto { L1Id = 6, L2Id = 20 };
        var settings = Settings(1, 6, 20);
        var manager = NewManager(settings);
        scope.Loop.RunFrames(1);

        manager.NativeLanguageFlagPair = settings.LanguageFlagPairs[2];
        // A direct assignment wins for now, although id 20 is not the user's L1.
        Assert.Equal(20, Id(manager.NativeLanguageFlagPair));

        // The recompute goes back to the stored user and overwrites the assigned entry.
        ServicesHooks.RaiseUserLanguagesChanged();
        Assert.Equal(6, Id(manager.NativeLanguageFlagPair));
    }

    [Fact]
    public void DisabledManager_IgnoresLanguageChanges()
    {
        using var scope = new ServicesScope();
        var user = new UserDto { L1Id = 6, L2Id = 20 };
        ServicesHooks.StoredUser = () => user;
        var manager = NewManager(Settings(1, 6, 20));
        scope.Loop.RunFrames(1);

        // Disabled only after the first frame, so the entries for 6 and 20 are already held.
        manager.Enabled = false;
        user = new UserDto { L1Id = 1, L2Id = 6 };
        ServicesHooks.RaiseUserLanguagesChanged();

        // The stored user now has L1 1, so a manager that still listened would return 1.
        Assert.Equal(6, Id(manager.NativeLanguageFlagPair));
    }

    [Fact]
    public void MissingAsset_IsReportedOnceAtCreationAndReadsAsNone()
    {
        using var scope = new ServicesScope();
        using var log = new LogCapture();

        var manager = NewManager(null);
        // The extra frames and the language change give the manager further chances to report, yet
        // Assert.Single allows one error in total.
        scope.Loop.RunFrames(2);
        ServicesHooks.RaiseUserLanguagesChanged();

        var error = Assert.Single(log.Entries, e => e.Type == LogType.Error);
        Assert.Equal("Global App Settings is not set on the manager", error.Message);
        Assert.Null(manager.NativeLanguageFlagPair);
        Assert.Null(manager.ForeignLanguageFlagPair);
    }

    // The entry's language id, or -1 for none.
    private static int Id(GlobalAppSettings.LanguageFlagPair? pair) => pair?.LanguageId ?? -1;

    /// <summary>
    /// Adds the component while its object is inactive, so the settings are assigned before
    /// activation lets the manager start. Adding it to an active object could start it with no
    /// settings, which it reports as an error.
    /// </summary>
    private static GlobalAppSettingsManager NewManager(GlobalAppSettings? settings)
    {
        var holder = new GameObject("GlobalAppSettingsManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<GlobalAppSettingsManager>();
        manager.GlobalAppSettings = settings;
        holder.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Keeps the given order, which matters because the first id becomes the fallback entry.
    /// </summary>
    private static GlobalAppSettings Settings(params short[] languageIds)
    {
        var settings = new GlobalAppSettings();
        foreach (var id in languageIds)
        {
            settings.LanguageFlagPairs.Add(new GlobalAppSettings.LanguageFlagPair { LanguageId = id });
        }

        return settings;
    }
}
