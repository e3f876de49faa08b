/*
 * Runs the user manager's fetches of metadata, user record, languages and word progress through a
 * `UserManagerRig` on one server shared by the class. Each test ticks until the expected events
 * have arrived, then compares the event texts, the datastore and the log. An event's True or False
 * tells whether the fetch succeeded, and a failed fetch must leave the stored data as it was.
 * Faults have to be added before the call whose request they should hit.
 */
using API.Models.Metadata;
using API.Models.User;
using Datastores;
using Managers;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>The fetches of the user manager against the development server: what is stored, raised and logged.</summary>
public sealed class UserManagerFetchTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public UserManagerFetchTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void FirstFrame_RefreshesTheMetadataAndStoresIt()
    {
        using var rig = new UserManagerRig(_server.Host).Start();

        // The refresh is already announced when `Start` returns, without any call from the test.
        // The finished event needs the further frames that `RunUntil` ticks.
        Assert.Equal(["RefreshMetadataStarted True"], rig.Events);
        Assert.True(rig.RunUntil(() => rig.Events.Count == 2));

        Assert.Equal(["RefreshMetadataStarted True", "RefreshMetadataFinished True"], rig.Events);
        var languages = Datastore.Metadata.Get().Languages;
        Assert.Equal(8, languages.Count);
        Assert.Equal("Deutsch", Datastore.GetLanguageDto(2)?.FullName);
        Assert.True(File.Exists(Datastore.Metadata.GetFilePath()));
    }

    [Fact]
    public void RefreshMetadata_Failing_LogsTheServersTextAndKeepsTheStoredMetadata()
    {
        // Not started yet: starting triggers the metadata request, so the stored copy and the
        // fault must be in place first.
        using var rig = new UserManagerRig(_server.Host);
        Datastore.Metadata.Set(new MetaDataDto { ApiVersion = "kept" });
        rig.Faults.Add(new FaultRule { Method = "GET", Path = "metadata", Status = 503, Body = "Down for maintenance" });

        rig.Start();
        Assert.True(rig.RunUntil(() => rig.Events.Count == 2));

        Assert.Equal(["RefreshMetadataStarted True", "RefreshMetadataFinished False"], rig.Events);
        Assert.Equal("kept", Datastore.Metadata.Get().ApiVersion);
        // The logged error is the manager's fixed message followed directly by the body of the
        // server's reply.
        Assert.True(rig.Log.Contains(UserManager.MetadataFailedMessage + "Down for maintenance", LogType.Error));
    }

    [Fact]
    public void RefreshUserInfo_RaisesStartedTwiceThenEachFinishedOnceInReplyOrder_AndStoresBoth()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();

        // The user reply is held back, so the languages answer first.
        rig.Faults.Add(new FaultRule { Method = "GET", Path = "user", DelayMilliseconds = 300, Once = true });
        rig.Manager.RefreshUserInfo();
        // One started event for each of the two requests, user and languages, which share the same
        // event. The metadata events are absent, so the list holds only what this call raised.
        Assert.Equal(["RefreshUserInfoStarted True", "RefreshUserInfoStarted True"], rig.Events);
        Assert.True(rig.RunUntil(() => rig.Events.Count == 4));

        Assert.Equal(
            ["RefreshUserInfoStarted True", "RefreshUserInfoStarted True", "GetUserLanguagesAvailableFinished True", "RefreshUserInfoFinished True"],
            rig.Events);
        var user = Datastore.User.Get();
        Assert.Equal(UserManagerRig.DemoUserId, user.Id);
        Assert.Equal("Demo Learner", user.Name);
        Assert.Equal(420, user.Experience);
        Assert.Contains(Datastore.UserL2Available.Get(), l => l.L2Language?.Id == 2);
    }

    [Fact]
    public void RefreshUserInfo_Failing_LogsBothTextsAndKeepsWhatIsStored()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        Datastore.User.Set(new UserDto { Id = "kept", Name = "Kept" });
        Datastore.UserL2Available.Set([new UserOnboardingLanguagesDto { L2Language = new MetadataLanguageDto { Id = 9 } }]);
        // Each request gets its own fault and its own text, so the log shows that both failures
        // were reported separately.
        rig.Faults.Add(new FaultRule { Method = "GET", Path = "user", Status = 500, Body = "user store down", Once = true });
        rig.Faults.Add(new FaultRule { Method = "GET", Path = "user/languages", Status = 500, Body = "course store down", Once = true });

        rig.Manager.RefreshUserInfo();
        Assert.True(rig.RunUntil(() => rig.Events.Count == 4));

        // Neither reply is delayed here, so the order of the two finished events is left open.
        Assert.Contains("RefreshUserInfoFinished False", rig.Events);
        Assert.Contains("GetUserLanguagesAvailableFinished False", rig.Events);
        Assert.Equal("Kept", Datastore.User.Get().Name);
        Assert.Equal((short)9, Assert.Single(Datastore.UserL2Available.Get()).L2Language?.Id);
        Assert.True(rig.Log.Contains(UserManager.UserInfoFailedMessage + "user store down", LogType.Error));
        Assert.True(rig.Log.Contains(UserManager.LanguagesFailedMessage + "course store down", LogType.Error));
    }

    [Fact]
    public void GetUserLanguagesAvailable_FetchesOnlyTheLanguages()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();

        rig.Manager.GetUserLanguagesAvailable();
        Assert.True(rig.RunUntil(() => rig.Events.Count == 2));

        // A fetch of the languages alone also announces itself as `RefreshUserInfoStarted`, but
        // `RefreshUserInfoFinished` does not follow. Listeners that pair the two must expect that.
        Assert.Equal(["RefreshUserInfoStarted True", "GetUserLanguagesAvailableFinished True"], rig.Events);
        Assert.NotEmpty(Datastore.UserL2Available.Get());
        // The pattern "user" matches that exact path and not "user/languages", so this proves that
        // the user record was not requested.
        Assert.Empty(rig.Requests("user"));
    }

    [Fact]
    public void GetUserVocabularyProgression_AsksForAllWordsAndStoresThem()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();

        rig.Manager.GetUserVocabularyProgression();
        // One event is enough to wait for, as this fetch raises no started event.
        Assert.True(rig.RunUntil(() => rig.Events.Count == 1));

        Assert.Equal(["RefreshProgressionFinished True"], rig.Events);
        // The last part of the path is `int.MaxValue`, used as the limit so that no word is left
        // out.
        Assert.Equal("user/word/wordprogress/2147483647", Assert.Single(rig.Requests("user/word/wordprogress/*")).Path);
        var words = Datastore.VocabularyProgressWords.Get();
        Assert.Equal(3, words.Count);
        Assert.Contains(words, w => w.L2WordId == 20008 && w.Progress == 1f);
    }

    [Fact]
    public void GetUserVocabularyProgression_Failing_KeepsTheStoredWordsAndLogsNothing()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        Datastore.VocabularyProgressWords.Set([new UserWordDto { L2WordId = 7 }]);
        rig.Faults.Add(new FaultRule { Method = "GET", Path = "user/word/wordprogress/*", Status = 500, Body = "words down", Once = true });

        rig.Manager.GetUserVocabularyProgression();
        Assert.True(rig.RunUntil(() => rig.Events.Count == 1));

        Assert.Equal(["RefreshProgressionFinished False"], rig.Events);
        Assert.Equal(7, Assert.Single(Datastore.VocabularyProgressWords.Get()).L2WordId);
        // Unlike the other fetches, this one fails without an error or a warning; only the False
        // in the event tells of it.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Warning);
    }

    [Fact]
    public void SuccessfulReplyThatDoesNotRead_StoresNothingAndFinishesWithFalse()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        Datastore.User.Set(new UserDto { Id = "kept", Name = "Kept" });
        // Status 200 with a body that cannot be read: the status alone must not count as success,
        // or the stored user would be overwritten.
        rig.Faults.Add(new FaultRule { Method = "GET", Path = "user", Status = 200, Body = "not json", Once = true });

        rig.Manager.RefreshUserInfo();
        // Waits for this event by name, not for a count, because the languages request of the same
        // call finishes on its own and may come first.
        Assert.True(rig.RunUntil(() => rig.Events.Contains("RefreshUserInfoFinished False")));

        Assert.Equal("Kept", Datastore.User.Get().Name);
        // An unreadable reply is logged as a warning that ends with the request path, whereas a
        // failed status is logged as an error with the server's text.
        Assert.True(rig.Log.Contains(UserManager.UnreadableReplyMessage + "user", LogType.Warning));
    }
}
