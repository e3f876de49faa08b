using System.Numerics;
using System.Text.Json;
using API.Models.Topics;
using Constants;
using Datastores;
using Logic;
using Scenes;
using UI.Components;
using UI.UIControllers.LanguageSelection;
using Vorlane.App.Tests.Core.Data;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Menus;

/// <summary>
/// A tap on an L1 or L2 flag, against the development server, as the demo learner (English speaker learning German;
/// German is taught from 1, 3, 4, 5, 20, English from 2 to 7 and 20, Spanish from 1 and 2).
/// </summary>
public sealed class LanguageSelectorServerTests : IClassFixture<DevServerFixture>
{
    private const short English = 1;
    private const short German = 2;
    private const short Norwegian = 3;
    private const short Spanish = 4;

    private readonly DevServerFixture _server;

    public LanguageSelectorServerTests(DevServerFixture server)
    {
        _server = server;
    }

    public enum Reply
    {
        Accepted,
        Rejected,
        NoLanguagesOffered,
    }

    /// <summary>
    /// Type, the L1 arranged first (0: the seed's), the language tapped, the server's reply; then what was sent (no
    /// request: null) and the key written (none: null). Only an accepted change writes its key and clears the old
    /// pair's content.
    /// </summary>
    public static TheoryData<LanguageTypeEnum, short, short, Reply, short?, short?, short?> Cases => new()
    {
        // An L2 keeps the L1 when the L2 is taught from it.
        { LanguageTypeEnum.L2, 0, Spanish, Reply.Accepted, English, Spanish, Spanish },

        // The L1 tapped as L2: the two swap.
        { LanguageTypeEnum.L2, 0, English, Reply.Accepted, German, English, English },

        // An L1 the new L2 is not taught from: the first L1 it is taught from.
        { LanguageTypeEnum.L2, Norwegian, Spanish, Reply.Accepted, English, Spanish, Spanish },
        { LanguageTypeEnum.L2, 0, Spanish, Reply.Rejected, English, Spanish, null },

        // No entry for the L2 among the languages offered: nothing is sent and nothing written.
        { LanguageTypeEnum.L2, 0, Spanish, Reply.NoLanguagesOffered, null, null, null },

        // Another L1 keeps the L2 (the L1 list never offers the L2 itself: no language is taught from itself).
        { LanguageTypeEnum.L1, 0, Spanish, Reply.Accepted, Spanish, German, Spanish },
        { LanguageTypeEnum.L1, 0, Spanish, Reply.Rejected, Spanish, German, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TappedLanguage_IsSentAndItsKeyWrittenOnlyOnceAccepted(
        LanguageTypeEnum type, short arrangedL1, short tapped, Reply reply, short? sentL1, short? sentL2, short? keyWritten)
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        if (reply == Reply.NoLanguagesOffered)
        {
            _server.Fault("GET", "user/languages", 200, "[]");
        }

        rig.FetchUser();
        if (arrangedL1 != 0)
        {
            rig.Manager.UpdateUser(null, arrangedL1, null, null, null);
            Assert.True(rig.RunUntil(() => rig.Events.Contains("UpdateUserFinished True")));
        }

        rig.ClearRecordings();
        rig.Events.Clear();
        Datastore.UserTopics.Set([new UserTopicV3Dto { TopicId = 101 }]);
        var selector = Selector(rig.Loop, type);
        if (reply == Reply.Rejected)
        {
            _server.Fault("PUT", "user", 500, "Try later");
        }

        Flag(selector, tapped).Clicked();
        if (sentL1 is null)
        {
            rig.RoundTrip();
            Assert.Empty(Puts(rig));
        }
        else
        {
            Assert.True(rig.RunUntil(() => rig.Events.Exists(e => e.StartsWith("UpdateUserFinished", StringComparison.Ordinal))));
            var body = JsonDocument.Parse(Assert.Single(Puts(rig)).Body!).RootElement;
            Assert.Equal(sentL1, body.GetProperty("l1Id").GetInt16());
            Assert.Equal(sentL2, body.GetProperty("l2Id").GetInt16());
        }

        var key = type == LanguageTypeEnum.L1 ? AppConstants.L1Key : AppConstants.L2Key;
        Assert.Equal(keyWritten is not null, Prefs.HasKey(key));
        if (keyWritten is { } written)
        {
            Assert.Equal(written, Prefs.GetInt(key));
        }

        Assert.Equal(keyWritten is null, Datastore.UserTopics.Get().Count == 1);
    }

    [Fact]
    public void L2List_WithoutOfferedLanguages_FallsBackToEveryLearnableLanguage()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        _server.Fault("GET", "user/languages", 200, "[]");
        rig.FetchUser();

        var selector = Selector(rig.Loop, LanguageTypeEnum.L2);

        Assert.Equal([English, German, Spanish], Ids(selector));
        Assert.Equal(German, selector.CurrentlySelectedFlag!.LanguageDto!.Id);
    }

    [Fact]
    public void L1List_ShowsTheLanguagesTheL2IsTaughtFrom_ByName_WithTheL1Selected()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        rig.FetchUser();

        var selector = Selector(rig.Loop, LanguageTypeEnum.L1);

        // By name: Arabic, English, Hindi, Norwegian, Spanish.
        Assert.Equal([(short)20, English, (short)5, Norwegian, Spanish], Ids(selector));
        Assert.Equal(English, selector.CurrentlySelectedFlag!.LanguageDto!.Id);
        Assert.True(selector.CurrentlySelectedFlag.BackgroundBorderImage!.Enabled);
        Assert.Equal(LanguageSelectorController.NativeSelectorName, selector.GameObject.Name);
    }

    [Fact]
    public void L2List_RefreshedLanguages_RedrawOnlyWhenTheOfferChanged()
    {
        using var rig = new UserManagerRig(_server.Host, signedIn: true).StartAndFetchMetadata();
        rig.FetchUser();
        var selector = Selector(rig.Loop, LanguageTypeEnum.L2);
        var shown = selector.LanguageSelectorFlags;

        rig.FetchUser();
        Assert.Same(shown, selector.LanguageSelectorFlags);

        // Spanish is no longer offered.
        var offered = "[{\"L2Language\":{\"Id\":2,\"LanguageTag\":\"de-DE\",\"Name\":\"German\",\"FullName\":\"Deutsch\",\"CanBeUsedAsL2\":true},\"SupportedL1Languages\":[]},"
            + "{\"L2Language\":{\"Id\":1,\"LanguageTag\":\"en-US\",\"Name\":\"English\",\"FullName\":\"English\",\"CanBeUsedAsL2\":true},\"SupportedL1Languages\":[]}]";
        _server.Fault("GET", "user/languages", 200, offered);
        rig.FetchUser();
        Assert.NotSame(shown, selector.LanguageSelectorFlags);
        Assert.Equal([English, German], Ids(selector));
    }

    private static List<RecordedRequest> Puts(UserManagerRig rig) => rig.Requests("user").FindAll(r => r.Method == "PUT");

    private static List<short> Ids(LanguageSelectorController selector) => selector.LanguageSelectorFlags.ConvertAll(f => f.LanguageDto!.Id);

    private static LanguageSelectorFlagController Flag(LanguageSelectorController selector, short id) =>
        selector.LanguageSelectorFlags.Find(f => f.LanguageDto!.Id == id) ?? throw new InvalidOperationException("No flag for language " + id + ".");

    // The tap list of a drop-down panel on a canvas, drawn for the stored user.
    private static LanguageSelectorController Selector(EngineLoop loop, LanguageTypeEnum type)
    {
        PoolLogic.Register<LanguageSelectListItem>(LanguageSelectorTemplates.Row, LanguageSelectorTemplates.PoolCount);
        PoolLogic.Register<LanguageSelectorFlagController>(LanguageSelectorTemplates.Flag, LanguageSelectorTemplates.PoolCount);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = CanvasScaler.PhoneReference;
        var area = new GameObject("Area", canvas.Transform).Transform;
        area.SizeDelta = new Vector2(984f, 320f);
        var selector = LanguageSelectorTemplates.DropdownLanguageList(area, type);
        loop.RunFrames(1);
        selector.RedrawFlags();
        return selector;
    }
}
