/*
 * Checks the shipped audio catalogue, the loader that reads it, and the setup that builds the
 * audio manager and its pools. Tests about the shipped content look entries up in one shared copy,
 * while tests about loading call the loader themselves so that a LogCapture can see what it logs.
 * The failure cases write small catalogues into a temporary folder and open the capture before the
 * load. One test reads the application's source text and holds every event path written there
 * against the catalogue.
 */
using System.Text.RegularExpressions;
using Managers;
using ScriptableObjects;
using UI.Components.Audio;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed partial class AudioCatalogueTests
{
    // The events the lessons, keyboards, menus and scenarios post or read.
    public static readonly TheoryData<string> RequiredPaths =
    [
        "SoundEffects/Lessons/ArrowTab/ArrowTabOpen",
        "SoundEffects/Lessons/ArrowTab/ArrowTabClose",
        "SoundEffects/Lessons/ContextMultiChoice/ContextMultiBoxOpen",
        "SoundEffects/Lessons/LessonComplete/LessonComplete",
        "SoundEffects/Lessons/LetterShift/LetterShiftPlacement",
        "SoundEffects/Lessons/LetterShift/LetterShiftSuccessHighlight",
        "SoundEffects/Lessons/LettersAppear/LettersPop",
        "SoundEffects/Lessons/WordTapWrong/WordTapWrong",
        "SoundEffects/Music/LessonMusic",
        "SoundEffects/Music/MenuMusic",
        "SoundEffects/UI/AddCoursesModule/AddCoursesOpen",
        "SoundEffects/UI/AddCoursesModule/AddCoursesClose",
        "SoundEffects/UI/ButtonClicks/MenuTapToggle",
        "SoundEffects/UI/Confirmations/CorrectOption",
        "SoundEffects/UI/Confirmations/GeneralConfirmation",
        "SoundEffects/UI/Confirmations/LessonEnter",
        "SoundEffects/UI/Confirmations/WordCorrect",
        "SoundEffects/UI/Confirmations/WordWrong",
        "SoundEffects/UI/MainMenuArrive/MainMenuArrive",
        "SoundEffects/UI/SpeechBubbles/SpeechBubbleOpen",
        "SoundEffects/UI/SpeechBubbles/SpeechBubbleClose",
        "SoundEffects/UI/SpeechBubbles/SpeechBubbleLettersAppear",
        "SoundEffects/UI/Swiping/MenuSwipe",
        "SoundEffects/UI/TextTyping/MenuTextType",
        "SoundEffects/UI/TextTyping/MenuTextBackspace",
    ];

    /// <summary>
    /// Loaded on first use and then shared by the tests of this class. Whatever that load logs
    /// falls into whichever test happens to come first, so tests that judge the log must load a
    /// copy of their own.
    /// </summary>
    private static readonly Lazy<AudioGroupData> Shipped = new(() => AudioGroupData.Load(AudioGroupData.DefaultFolder)!);

    [Theory]
    [MemberData(nameof(RequiredPaths))]
    public void ShippedCatalogue_HasEveryEventThatIsPosted_WithDecodedClips(string path)
    {
        var entry = Shipped.Value.Find(path);

        Assert.NotNull(entry);
        // Assert.All passes on an empty list, so this check is what catches an entry without
        // clips.
        Assert.NotEmpty(entry.AudioClips);
        Assert.All(entry.AudioClips, clip => Assert.True(clip.Length > 0f, clip.Name));
    }

    [Fact]
    public void ShippedCatalogue_LoadsWithoutAWarning_AndEveryEntryIsPlayable()
    {
        using var log = new LogCapture();

        // A fresh load, not the shared copy: that one may have been loaded before the capture
        // began, and the log would then be empty whatever the catalogue holds.
        var data = AudioGroupData.Load(AudioGroupData.DefaultFolder);

        Assert.NotNull(data);
        Assert.Empty(log.Entries);
        // A repeated path lowers the distinct count: 30 entries with one path used twice give 29.
        // The comparison is ordinal, so paths differing only in case count as two.
        Assert.Equal(data.AudioGroups.Count, data.AudioGroups.Select(g => g.Path).Distinct(StringComparer.Ordinal).Count());
        foreach (var entry in data.AudioGroups)
        {
            Assert.True(Enum.IsDefined(entry.MixerGroup), entry.Path);
            // Each pair of checks ties the bounds together, here 0.05 <= minimum <= maximum <= 1.
            // A minimum of 0.9 with a maximum of 0.8 fails on the first of them.
            Assert.InRange(entry.VolumeMinMax.X, 0.05f, entry.VolumeMinMax.Y);
            Assert.InRange(entry.VolumeMinMax.Y, entry.VolumeMinMax.X, 1f);
            Assert.InRange(entry.PitchMinMax.X, 0.5f, entry.PitchMinMax.Y);
            Assert.InRange(entry.PitchMinMax.Y, entry.PitchMinMax.X, 2f);
        }
    }

    [Fact]
    public async Task LoadAsync_ReadsTheSameCatalogueOffTheMainThread()
    {
        var data = await AudioGroupData.LoadAsync(AudioGroupData.DefaultFolder);

        Assert.NotNull(data);
        // Sequences are compared in order, so the asynchronous load must also keep the entries in
        // the same order. Only the paths are compared, not the clips.
        Assert.Equal(Shipped.Value.AudioGroups.Select(g => g.Path), data.AudioGroups.Select(g => g.Path));
    }

    [Theory]
    [InlineData("SoundEffects/Music/MenuMusic")]
    [InlineData("SoundEffects/Music/LessonMusic")]
    public void ShippedMusic_LoopsOnTheMusicGroup_AtAFixedPitch(string path)
    {
        var entry = Shipped.Value.Find(path)!;

        Assert.True(entry.Loop);
        Assert.Equal(AudioManager.AudioMixerGroupEnum.Music, entry.MixerGroup);
        // With both bounds at 1 the range leaves no room for a varied pitch.
        Assert.Equal(1f, entry.PitchMinMax.X);
        Assert.Equal(1f, entry.PitchMinMax.Y);
    }

    [Theory]
    [InlineData("SoundEffects/UI/Confirmations/CorrectOption")]
    [InlineData("SoundEffects/UI/Confirmations/WordCorrect")]
    public void ShippedConfirmations_ThatScenariosPickByIndex_HaveAStepAndAFinalClip(string path)
    {
        var entry = Shipped.Value.Find(path)!;

        // The position carries the meaning: index 0 is the step and index 1 the final clip, so
        // swapping the two in the catalogue, or adding a third, fails here.
        Assert.Equal(2, entry.AudioClips.Count);
        Assert.EndsWith("final", entry.AudioClips[1].Name, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryEventPathWrittenInTheAppsCode_IsInTheShippedCatalogue()
    {
        // The test needs the source tree on disk, since it searches the text of the files and not
        // the built program. A path put together at run time from pieces is not checked as a
        // whole.
        var appFolder = RepositoryFolder.Combine("app");
        var missing = new List<string>();

        foreach (var file in Directory.EnumerateFiles(appFolder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(appFolder, file);
            // Build output is left out by a prefix test on the path relative to the app folder,
            // which applies to names at its top level only.
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match match in EventLiteral().Matches(File.ReadAllText(file)))
            {
                var path = match.Groups[1].Value;
                // An entry that exists but has no clips counts as missing too. Misses are
                // collected with their file, so one failing run lists them all.
                if (Shipped.Value.Find(path) is not { AudioClips.Count: > 0 })
                {
                    missing.Add(relative + ": " + path);
                }
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Load_OfAFolderWithoutACatalogue_LogsAnErrorAndGivesNone()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();

        Assert.Null(AudioGroupData.Load(folder.Path));

        // Single looks at the whole log, so the missing catalogue must produce exactly one entry
        // of any type.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.StartsWith(AudioGroupData.CatalogueUnreadableMessage, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_OfAMalformedCatalogue_LogsAnErrorAndGivesNone()
    {
        using var folder = new TempFolder();
        // The JSON breaks off in the middle of an entry, so the file exists but cannot be parsed.
        File.WriteAllText(Path.Combine(folder.Path, AudioGroupData.CatalogueFileName), "{ \"AudioGroups\": [ { \"Path\": ");
        using var log = new LogCapture();

        Assert.Null(AudioGroupData.Load(folder.Path));

        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith(AudioGroupData.CatalogueUnreadableMessage, StringComparison.Ordinal));
    }

    [Fact]
    public void Load_LeavesOutClipsThatAreMissingBrokenOrOutsideTheFolder_AndSharesAClipNamedTwice()
    {
        using var folder = new TempFolder();
        File.Copy(Path.Combine(AudioGroupData.DefaultFolder, "type_1.ogg"), Path.Combine(folder.Path, "tick.ogg"));
        File.WriteAllBytes(Path.Combine(folder.Path, "broken.ogg"), [1, 2, 3, 4]);
        // A names one good clip, one that does not exist, one of four meaningless bytes and one
        // outside the folder. Both entries omit some settings, which shows the defaults.
        File.WriteAllText(
            Path.Combine(folder.Path, AudioGroupData.CatalogueFileName),
            """
            { "AudioGroups": [
              { "Path": "A", "MixerGroup": 2, "AudioClips": ["tick.ogg", "gone.ogg", "broken.ogg", "../tick.ogg"], "Loop": true,
                "PitchMinMax": { "x": 1, "y": 1.5 } },
              { "Path": "B", "AudioClips": ["tick.ogg"] }
            ] }
            """);
        using var log = new LogCapture();

        var data = AudioGroupData.Load(folder.Path)!;

        var a = data.Find("A")!;
        var b = data.Find("B")!;
        var clip = Assert.Single(a.AudioClips);
        Assert.Equal("tick", clip.Name);
        // Same compares references: both entries must hold one clip object, not two decoded from
        // the same file.
        Assert.Same(clip, Assert.Single(b.AudioClips));
        Assert.Equal(AudioManager.AudioMixerGroupEnum.Voice, a.MixerGroup);
        Assert.True(a.Loop);
        Assert.Equal(new(1f, 1.5f), a.PitchMinMax);
        // A gives a pitch range but no volume range, so 0.9 to 1.1 is the default here, as it is
        // for both the pitch and the mixer group-less entry B below.
        Assert.Equal(new(0.9f, 1.1f), a.VolumeMinMax);
        Assert.Equal(new(0.9f, 1.1f), b.PitchMinMax);
        Assert.Equal(AudioManager.AudioMixerGroupEnum.Sfx, b.MixerGroup);
        // Four names less the one clip kept make three warnings, one for each clip left out.
        Assert.Equal(3, log.Entries.Count(e => e.Type == LogType.Warning && e.Message.StartsWith(AudioGroupData.ClipUnavailableMessage, StringComparison.Ordinal)));
    }

    [Fact]
    public void Setup_BuildsTheManagerWithTheShippedCatalogueAndTheApplicationsMixer()
    {
        using var loop = new EngineLoop();
        // The recording output is installed before the manager is created, so the test does not
        // depend on a sound device.
        AudioSystem.UseOutput(new RecordingAudioOutput());

        var manager = AudioManagerSetup.Create();

        Assert.Same(manager, AudioManager.Instance);
        Assert.Equal(AudioManagerSetup.ObjectName, manager.GameObject.Name);
        Assert.NotNull(manager.GetAudioGroup("SoundEffects/Music/MenuMusic"));
        Assert.Equal(VorlaneMixer.MixerName, manager.Mixer!.Name);
        Assert.Equal(VorlaneMixer.FullBackgroundMusicSnapshotName, manager.fullBackgroundMusicSnap!.Name);
        Assert.Equal(VorlaneMixer.LowBackgroundMusicSnapshotName, manager.lowBackgroundMusicSnap!.Name);
        // The groups are reached by casting 0 to 5, so an enum member with a higher number is
        // checked only if this bound is raised.
        for (var value = 0; value <= 5; value++)
        {
            Assert.NotNull(manager.GetAudioMixerGroup((AudioManager.AudioMixerGroupEnum)value));
        }
    }

    [Fact]
    public void AddPoolTemplates_RegistersThePlayerAndSourcePoolsFirstAndInOrder()
    {
        using var loop = new EngineLoop();
        var pools = GameObject.Instantiate(parent =>
        {
            var manager = new GameObject("PoolManager", parent).AddComponent<PoolManager>();
            AudioManagerSetup.AddPoolTemplates(manager);
            return manager;
        });

        // The templates are read by index, so registering another pool ahead of these two fails
        // the test.
        Assert.Equal(typeof(AudioGroupController), pools.Templates[0].Type);
        Assert.Equal(typeof(AudioSourceWrapperController), pools.Templates[1].Type);
        Assert.Equal(AudioManager.PoolCount, Logic.PoolLogic.IdleCount<AudioGroupController>());
        Assert.Equal(AudioManager.PoolCount, Logic.PoolLogic.IdleCount<AudioSourceWrapperController>());
        // Taken only after the idle counts have been checked, because getting an instance draws on
        // the pool.
        var source = Logic.PoolLogic.Get<AudioSourceWrapperController>();
        Assert.NotNull(source.AudioSource);
        Assert.False(source.AudioSource.PlayOnAwake);
    }

    /// <summary>
    /// The group captures the path without its quotes, and [^"]* ends the match at the closing
    /// quote, so two literals on one line give two matches.
    /// </summary>
    [GeneratedRegex("\"(SoundEffects/[^\"]*)\"")]
    private static partial Regex EventLiteral();
}
