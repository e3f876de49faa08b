/*
 * Checks the provider that answers global localisation parameters such as L1_NAME, LEVEL_NUMBER
 * and ORGANIZATIONS_NAME from the stored user and language metadata. The constructor puts a
 * two-language service into the static LocalizationManager and two language records into the
 * Datastore; a test then usually stores a user, creates the provider on a new GameObject and reads
 * values by name. The last tests look at the provider's registration in
 * LocalizationManager.ParamManagers and at how often it makes texts localise again. Since the
 * service and the stores are static, Dispose has to put neutral ones back after each test.
 */
using System.Globalization;
using API.Models.Metadata;
using API.Models.User;
using Datastores;
using Localization;
using Vorlane.App.Tests.Core.Data;
using Vorlane.Engine;
using Vorlane.Engine.Localization;

namespace Vorlane.App.Tests.Core.Services;

public sealed class VorlaneGlobalLocalizationParamsTests : IDisposable
{
    private readonly TempDatastore _store = new();
    /// <summary>
    /// No test ticks this loop, so all that the tests check has to happen inside the calls
    /// themselves, not in a later frame.
    /// </summary>
    private readonly EngineLoop _loop = new();
    private readonly LocalizationService _localization = new(CultureInfo.GetCultureInfo("en-US"));
    /// <summary>
    /// Counts OnLocalizeEvent. Tests that check it set it to zero right before the step they
    /// measure, because earlier set-up may have raised the event too.
    /// </summary>
    private int _relocalisations;

    public VorlaneGlobalLocalizationParamsTests()
    {
        // Keys are the terms held in the metadata records, values the shown text. Only the German
        // keys are repeated in the Deutsch table, so tests that switch language ask for L2 names.
        _localization.AddLanguage(new LanguageTable("English", "en", new Dictionary<string, string>
        {
            ["EnglishFriendly"] = "the English language",
            ["English"] = "English",
            ["GermanFriendly"] = "the German language",
            ["German"] = "German",
            ["Level"] = "Level {[LEVEL_NUMBER]}",
        }));
        _localization.AddLanguage(new LanguageTable("Deutsch", "de", new Dictionary<string, string>
        {
            ["GermanFriendly"] = "die deutsche Sprache",
            ["German"] = "Deutsch",
        }));
        _localization.CurrentLanguage = "English";
        _localization.OnLocalizeEvent += () => _relocalisations++;
        LocalizationManager.Service = _localization;

        // FriendlyName is the term behind the _NAME parameters and Name the one behind
        // _SHORT_NAME. FullName of record 2 is "Deutsch" while the English interface expects
        // "German", so an answer taken from FullName would show up as a failure.
        Datastore.Metadata.Set(new MetaDataDto
        {
            Languages =
            [
                new MetadataLanguageDto { Id = 1, Name = "English", FriendlyName = "EnglishFriendly", FullName = "English" },
                new MetadataLanguageDto { Id = 2, Name = "German", FriendlyName = "GermanFriendly", FullName = "Deutsch" },
            ],
        });
    }

    /// <summary>
    /// The loop goes first, while the service and the store its objects read are still in place.
    /// The fresh service then keeps this test's tables and event handler out of the next test.
    /// </summary>
    public void Dispose()
    {
        _loop.Dispose();
        LocalizationManager.Service = new LocalizationService();
        _store.Dispose();
    }

    [Theory]
    [InlineData("L1_NAME", "the English language")]
    [InlineData("L2_NAME", "the German language")]
    [InlineData("L1_SHORT_NAME", "English")]
    [InlineData("L2_SHORT_NAME", "German")]
    public void LanguageNames_AreTheRecordsNamesLocalisedAsTerms(string name, string expected)
    {
        StoreUser(new UserDto { Id = "u", L1Id = 1, L2Id = 2 });

        Assert.Equal(expected, NewProvider().GetParameterValue(name));
    }

    [Fact]
    public void LanguageNames_FollowTheInterfaceLanguage()
    {
        StoreUser(new UserDto { Id = "u", L1Id = 1, L2Id = 2 });
        var provider = NewProvider();

        // The provider exists before the language changes, so values cached at its creation would
        // still be English and fail here.
        _localization.CurrentLanguage = "Deutsch";

        Assert.Equal("die deutsche Sprache", provider.GetParameterValue("L2_NAME"));
        Assert.Equal("Deutsch", provider.GetParameterValue("L2_SHORT_NAME"));
    }

    [Fact]
    public void LanguageNames_WithoutTheMetadataRecord_AreTheEmptyTerm()
    {
        // No metadata record has Id 9. Only the L2 names become empty; L1 still resolves through
        // record 1, as the last assertion shows.
        StoreUser(new UserDto { Id = "u", L1Id = 1, L2Id = 9 });
        var provider = NewProvider();

        Assert.Equal(string.Empty, provider.GetParameterValue("L2_NAME"));
        Assert.Equal(string.Empty, provider.GetParameterValue("L2_SHORT_NAME"));
        Assert.Equal("English", provider.GetParameterValue("L1_SHORT_NAME"));
    }

    /// <summary>
    /// The right-to-left fix must run over the finished sentence, once. If the provider returned a
    /// name already fixed, the fixer would process it a second time inside the sentence, and the
    /// result would differ from the same sentence written out in full.
    /// </summary>
    [Fact]
    public void LanguageNames_InARightToLeftText_AreFixedOnceWithTheTextAroundThem()
    {
        StoreUser(new UserDto { Id = "u", L1Id = 1, L2Id = 2 });
        _localization.AddLanguage(new LanguageTable("العربية", "ar", new Dictionary<string, string>
        {
            ["German"] = "الألمانية",
            ["Learn"] = "تعلّم {[L2_SHORT_NAME]} معنا",
            ["LearnWrittenOut"] = "تعلّم الألمانية معنا",
        }, rightToLeft: true));
        _localization.RtlFixer = static (text, _, _) => Logic.TextLogic.RtlLogic.FixRtl(text);
        _localization.CurrentLanguage = "العربية";
        var provider = NewProvider();
        var text = new GameObject("Text").AddComponent<Localize>();

        text.SetTerm("Learn");

        // The bare parameter is the table's text, untouched by the fixer.
        Assert.Equal("الألمانية", provider.GetParameterValue("L2_SHORT_NAME"));
        Assert.Equal(_localization.GetTranslation("LearnWrittenOut"), text.LocalizedText);
    }

    /// <summary>
    /// Points are the next threshold minus the experience: level 2 starts at 180 and level 3 at
    /// 540, so 180 leaves 360 and 420 leaves 120. From 802440 on the level stays at 181 and the
    /// points at 0, also for 1000000, yet NEXT_LEVEL still answers 182.
    /// </summary>
    [Theory]
    [InlineData(0L, "1", "2", "180")]
    [InlineData(179L, "1", "2", "1")]
    [InlineData(180L, "2", "3", "360")]
    [InlineData(420L, "2", "3", "120")]
    [InlineData(540L, "3", "4", "540")]
    [InlineData(802439L, "180", "181", "1")]
    [InlineData(802440L, "181", "182", "0")]
    [InlineData(1_000_000L, "181", "182", "0")]
    public void LevelParameters_ComeFromTheExperienceThresholds(long experience, string level, string next, string points)
    {
        StoreUser(new UserDto { Id = "u", Experience = experience });
        var provider = NewProvider();

        Assert.Equal(level, provider.GetParameterValue("LEVEL_NUMBER"));
        Assert.Equal(next, provider.GetParameterValue("NEXT_LEVEL"));
        Assert.Equal(points, provider.GetParameterValue("LANGUAGE_POINTS_TO_NEXT_LEVEL"));
    }

    [Fact]
    public void LevelNumbers_AreDecimalWhateverTheCulture()
    {
        StoreUser(new UserDto { Id = "u", Experience = 802439 });
        // The current culture outlives the test body on this thread, so it is kept here and
        // restored in the finally block even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ar-SA");
        try
        {
            Assert.Equal("1", NewProvider().GetParameterValue("LANGUAGE_POINTS_TO_NEXT_LEVEL"));
            Assert.Equal("180", NewProvider().GetParameterValue("LEVEL_NUMBER"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Only the exact role "Student" counts; "student" in lower case is passed over like "Teacher".
    /// Names keep list order, with " &amp; " before the last and commas between the others, so
    /// three give "North, South &amp; East" and one stands alone.
    /// </summary>
    [Theory]
    [InlineData("North:Student,South:Student,East:Student,West:Teacher", "North, South & East")]
    [InlineData("West:Teacher,North:Student", "North")]
    [InlineData("North:Student,South:Student", "North & South")]
    [InlineData("North:student,West:Teacher", "")]
    [InlineData("", "")]
    public void OrganizationsName_JoinsTheStudentMembershipsInOrder(string roles, string expected)
    {
        var user = new UserDto { Id = "u", Roles = [] };
        // Dropping empty entries turns the empty input into a user with no roles; otherwise the
        // split below would yield one part and parts[1] would throw.
        foreach (var entry in roles.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            user.Roles.Add(new UserRoleDto { OrganizationName = parts[0], Role = parts[1] });
        }

        StoreUser(user);

        Assert.Equal(expected, NewProvider().GetParameterValue("ORGANIZATIONS_NAME"));
    }

    [Fact]
    public void OrganizationsName_WithoutARolesList_IsEmpty()
    {
        StoreUser(new UserDto { Id = "u", Roles = null! });

        Assert.Equal(string.Empty, NewProvider().GetParameterValue("ORGANIZATIONS_NAME"));
    }

    [Fact]
    public void UserName_IsTheStoredName()
    {
        StoreUser(new UserDto { Id = "u", Name = "Ada" });

        Assert.Equal("Ada", NewProvider().GetParameterValue("USER_NAME"));
    }

    /// <summary>
    /// A known name without data answers with an empty string, which replaces the placeholder with
    /// nothing. Null is kept for names the provider does not handle.
    /// </summary>
    [Theory]
    [InlineData("USER_NAME")]
    [InlineData("LEVEL_NUMBER")]
    [InlineData("NEXT_LEVEL")]
    [InlineData("LANGUAGE_POINTS_TO_NEXT_LEVEL")]
    [InlineData("ORGANIZATIONS_NAME")]
    [InlineData("L1_NAME")]
    [InlineData("L2_NAME")]
    [InlineData("L1_SHORT_NAME")]
    [InlineData("L2_SHORT_NAME")]
    public void WithoutAUserRecord_EveryParameterIsEmpty(string name)
    {
        Datastore.ClearStore();

        Assert.Equal(string.Empty, NewProvider().GetParameterValue(name));
    }

    /// <summary>
    /// Names match by exact case, so "level_number" is unknown. A user with data is stored first,
    /// so that null can only come from the name.
    /// </summary>
    [Theory]
    [InlineData("level_number")]
    [InlineData("HTTP_ERR")]
    [InlineData("")]
    public void OtherNames_AreNotAnswered(string name)
    {
        StoreUser(new UserDto { Id = "u", Name = "Ada", Experience = 10 });

        Assert.Null(NewProvider().GetParameterValue(name));
    }

    [Fact]
    public void Enabling_RegistersOnceAndRelocalisesTextsShownBeforeIt()
    {
        StoreUser(new UserDto { Id = "u", Experience = 420 });
        var text = new GameObject("Text").AddComponent<Localize>();
        text.SetTerm("Level");
        // No provider is registered yet, so the placeholder stays in the text as written.
        Assert.Equal("Level {[LEVEL_NUMBER]}", text.LocalizedText);
        _relocalisations = 0;

        var provider = NewProvider();
        // The component is already enabled from being added to an active object. Setting the flag
        // again must change nothing, hence one entry and one relocalisation below.
        provider.Enabled = true;

        Assert.Same(provider, Assert.Single(LocalizationManager.ParamManagers));
        Assert.Equal(1, _relocalisations);
        Assert.Equal("Level 2", text.LocalizedText);
    }

    [Fact]
    public void Enabling_WhenAlreadyRegistered_NeitherAddsNorRelocalises()
    {
        var holder = new GameObject("Params");
        // An inactive holder keeps the new component from being enabled, which leaves room to put
        // it into the list by hand first. Activating the holder then runs the enabling step
        // against a list that already contains it.
        holder.SetActive(false);
        var provider = holder.AddComponent<VorlaneGlobalLocalizationParams>();
        LocalizationManager.ParamManagers.Add(provider);
        _relocalisations = 0;

        holder.SetActive(true);

        Assert.Same(provider, Assert.Single(LocalizationManager.ParamManagers));
        Assert.Equal(0, _relocalisations);
    }

    [Fact]
    public void Disabling_RemovesIt_AndEnablingAgainRegistersItAgain()
    {
        var provider = NewProvider();
        provider.Enabled = false;
        Assert.Empty(LocalizationManager.ParamManagers);
        // Creating the provider has already relocalised once; only the second enabling is to be
        // counted.
        _relocalisations = 0;

        provider.Enabled = true;

        Assert.Same(provider, Assert.Single(LocalizationManager.ParamManagers));
        Assert.Equal(1, _relocalisations);
    }

    private static void StoreUser(UserDto user) => Datastore.User.Set(user);

    /// <summary>
    /// The new object is active, so the provider is enabled and registered by the time this
    /// returns.
    /// </summary>
    private static VorlaneGlobalLocalizationParams NewProvider() =>
        new GameObject("Params").AddComponent<VorlaneGlobalLocalizationParams>();
}
