/*
 * Changes the demo learner's profile and picture through the user manager and checks the request
 * body, the stored record and the exact order of events. SignedInWithUser leaves a run with the
 * user fetched and both event list and recordings empty, so whatever appears later comes from the
 * update. An update fills in languages that were not given from the stored record, sends a PUT,
 * and on success stores the new record before announcing what changed. BodyOf and Members bring
 * the sent JSON and the expected values into the same form for comparison.
 */
using System.Text.Json;
using Constants;
using Datastores;
using Managers;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>Profile updates and the profile picture, as the demo learner (English speaker learning German).</summary>
public sealed class UserManagerUpdateTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public UserManagerUpdateTests(DevServerFixture server)
    {
        _server = server;
    }

    [Fact]
    public void UpdateUser_OnlyANewName_SendsItWithTheStoredLanguagesAndAnnouncesTheNameOnly()
    {
        using var rig = SignedInWithUser();

        rig.Manager.UpdateUser("Ada", null, null, null, null);
        // Raised within the call, before any frame is ticked.
        Assert.Equal(["UpdateUserStarted True"], rig.Events);
        Assert.True(rig.RunUntil(() => rig.Events.Contains("UpdateUserFinished True")));

        Assert.Equal(["UpdateUserStarted True", "UsernameChanged Ada", "UpdateUserFinished True"], rig.Events);
        // The call gave no languages, so 1 and 2 come from the stored record. Email and the
        // onboarding flag were null and are absent from the body.
        Assert.Equal(Members(("name", "Ada"), ("l1Id", "1"), ("l2Id", "2")), BodyOf(Assert.Single(rig.Requests("user"), r => r.Method == "PUT")));
        Assert.Equal("Ada", Datastore.User.Get().Name);
        // L2 stayed the same, so the word progress is not fetched again.
        Assert.Empty(rig.Requests("user/word/wordprogress/*"));
    }

    [Fact]
    public void UpdateUser_GivenValues_SendsEachAndTheOnboardingFlag()
    {
        using var rig = SignedInWithUser();

        // An empty name is treated like null and left out, while false is a real value and must be
        // sent; only null means that the flag is not given.
        rig.Manager.UpdateUser(string.Empty, 1, 4, "demo@vorlane.test", false);
        Assert.True(rig.RunUntil(() => rig.Events.Contains("UpdateUserFinished True")));

        Assert.Equal(
            Members(("l1Id", "1"), ("l2Id", "4"), ("email", "demo@vorlane.test"), ("completedOnboarding", "false")),
            BodyOf(Assert.Single(rig.Requests("user"), r => r.Method == "PUT")));
        Assert.False(Datastore.User.Get().CompletedOnboarding);
    }

    [Fact]
    public void UpdateUser_OnlyL2Changed_RefetchesTheWordsAndAnnouncesIt_ButKeepsTheInterfaceLanguage()
    {
        using var rig = SignedInWithUser();

        rig.Manager.UpdateUser(null, null, 4, null, null);
        Assert.True(rig.RunUntil(() => rig.Events.Contains("RefreshProgressionFinished True")));

        // The order matters: the language change is announced before the update finishes, and the
        // word progress arrives after both.
        Assert.Equal(["UpdateUserStarted True", "UserLanguagesChanged", "UpdateUserFinished True", "RefreshProgressionFinished True"], rig.Events);
        Assert.Equal(4, Datastore.User.Get().L2Id);
        Assert.Single(rig.Requests("user/word/wordprogress/2147483647"));
        // The interface language follows L1, which is still 1, so neither the current language nor
        // the stored preference is touched.
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.False(Prefs.HasKey(AppConstants.AppLanguageKey));
    }

    // German's table is named after its full name ("Deutsch"), Spanish's here only after its short name, and the
    // localisation has no Norwegian at all.
    [Theory]
    [InlineData(2, 1, "Deutsch")]
    [InlineData(4, 2, "Spanish")]
    [InlineData(3, 2, "English")]
    public void UpdateUser_L1Changed_SwitchesToTheLanguageByFullNameThenName_WhenTheLocalisationHasIt(int l1, int l2, string expected)
    {
        using var rig = SignedInWithUser();
        // Stays 0 if the event never comes. No case uses 0 as L1, so the comparison at the end
        // also proves that the handler ran.
        short storedL1WhenAnnounced = 0;
        Action announced = () => storedL1WhenAnnounced = Datastore.User.Get().L1Id;
        // The event is static and would keep this handler beyond the test, hence the removal in
        // the finally block.
        UserManager.UserLanguagesChangedEvent += announced;
        try
        {
            // The first case swaps the learner's pair from 1 and 2 to 2 and 1; the other two
            // change L1 only.
            rig.Manager.UpdateUser(null, l1, l2, null, null);
            Assert.True(rig.RunUntil(() => rig.Events.Contains("UpdateUserFinished True")));
        }
        finally
        {
            UserManager.UserLanguagesChangedEvent -= announced;
        }

        Assert.Equal(expected, LocalizationManager.CurrentLanguage);
        // A switch also stores the language under the preference key. In the English case nothing
        // was switched, so the key must be missing rather than hold English.
        Assert.Equal(expected == "English" ? null : expected, Prefs.HasKey(AppConstants.AppLanguageKey) ? Prefs.GetString(AppConstants.AppLanguageKey) : null);
        Assert.Contains("UserLanguagesChanged", rig.Events);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("UsernameChanged", StringComparison.Ordinal));

        // Listeners read the new record: it is stored before anything is announced.
        Assert.Equal(l1, storedL1WhenAnnounced);
        Assert.Equal(l1, Datastore.User.Get().L1Id);
    }

    [Fact]
    public void UpdateUser_Failing_ChangesNothingAndLogsNothing()
    {
        using var rig = SignedInWithUser();
        rig.Faults.Add(new FaultRule { Method = "PUT", Path = "user", Status = 400, Body = "Unknown language.", Once = true });

        rig.Manager.UpdateUser("Ada", 2, null, null, null);
        // Waits for the second event whatever it is, so an unexpected success fails the comparison
        // below at once instead of running out the wait.
        Assert.True(rig.RunUntil(() => rig.Events.Count == 2));

        Assert.Equal(["UpdateUserStarted True", "UpdateUserFinished False"], rig.Events);
        Assert.Equal("Demo Learner", Datastore.User.Get().Name);
        Assert.Equal(1, Datastore.User.Get().L1Id);
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        // A refused update is reported through the event's flag alone, without a warning or an
        // error in the log.
        Assert.DoesNotContain(rig.Log.Entries, e => e.Type is LogType.Error or LogType.Warning);
    }

    [Fact]
    public void UpdateProfilePicture_Succeeding_UploadsThePngAndRefetchesTheUser()
    {
        using var rig = SignedInWithUser();
        var picture = new Texture2D(2, 2, "me.png");

        rig.Manager.UpdateProfilePicture(picture);
        Assert.True(rig.RunUntil(() => rig.Events.Contains("RefreshUserInfoFinished True")));

        // Both user refresh starts precede the picture's own finish, yet only one GET is sent, as
        // checked below. The failing case raises neither start, so both belong to the success
        // path. Later events are left out of the comparison.
        Assert.Equal(["RefreshUserInfoStarted True", "RefreshUserInfoStarted True", "UpdateProfilePictureFinished True"], rig.Events.GetRange(0, 3));
        var upload = Assert.Single(rig.Requests("user/picture"));
        Assert.Equal("POST", upload.Method);
        var refetch = Assert.Single(rig.Requests("user"));
        // The refetch must follow the upload, or it could return the record from before the new
        // picture.
        Assert.True(refetch.Sequence > upload.Sequence);
    }

    [Fact]
    public void UpdateProfilePicture_Failing_FinishesWithFalseAndFetchesNothing()
    {
        using var rig = SignedInWithUser();
        rig.Faults.Add(new FaultRule { Method = "POST", Path = "user/picture", Status = 500, Body = "disk full", Once = true });

        rig.Manager.UpdateProfilePicture(new Texture2D(2, 2, "me.png"));
        Assert.True(rig.RunUntil(() => rig.Events.Count == 1));
        // Gives a refetch sent by mistake time to arrive. It adds metadata events, which is why
        // only the first event is checked afterwards.
        rig.RoundTrip();

        Assert.Equal("UpdateProfilePictureFinished False", rig.Events[0]);
        Assert.Empty(rig.Requests("user"));
    }

    private UserManagerRig SignedInWithUser()
    {
        // The caller disposes the rig. Fetching the user supplies the stored name and languages
        // that the updates build on.
        var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        rig.FetchUser();
        rig.ClearRecordings();
        return rig;
    }

    private static SortedDictionary<string, string> Members(params (string Name, string Value)[] members)
    {
        // Sorted by ordinal name like the map in BodyOf, so the order of members in the JSON makes
        // no difference.
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in members)
        {
            map[name] = value;
        }

        return map;
    }

    // The members of a JSON body with their values as raw text (strings unquoted).
    private static SortedDictionary<string, string> BodyOf(RecordedRequest request)
    {
        // A request without a body yields an empty map, so the test fails on the comparison and
        // not in the parser.
        using var document = JsonDocument.Parse(request.Body ?? "{}");
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            // The string Ada loses its quotes, while the number 1 and the value false keep their
            // JSON text, so every value can be compared as a string.
            map[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
        }

        return map;
    }
}
