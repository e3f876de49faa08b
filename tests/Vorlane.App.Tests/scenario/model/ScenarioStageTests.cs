/*
 * Checks how a ScenarioStage tracks the sounds and pictures its node needs before it can be shown.
 * A stage wraps a node DTO and holds stage options and test options with asset slots. It lists
 * what to fetch through GetAudioFetchData and GetUniqueTextureUrls, SetAudio and SetTextures then
 * fill the slots by URL, and IsValid and HasValidAssets tell whether it may start. The tests build
 * nodes in memory with Node, turn them into stages with StageOf and hand over tiny clips, so
 * nothing is downloaded.
 */
using API.Models.CustomLessons;
using Models;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using MixerGroup = Managers.AudioManager.AudioMixerGroupEnum;

namespace Vorlane.App.Tests.Scenario.Model;

public class ScenarioStageTests
{
    /// <summary>
    /// These paths are only compared as strings and are never opened. Reusing one path for several
    /// slots is how the tests provoke sharing.
    /// </summary>
    private const string Music = "files/audio/music/a.ogg";
    private const string Voice = "files/audio/de/a.ogg";
    private const string Picture = "files/textures/a.png";

    /// <summary>
    /// Options becomes an empty list when no options are passed, while TestOptions stays unset
    /// until a test assigns it.
    /// </summary>
    private static ScenarioNodeDto Node(ScenarioNodeType type, params ScenarioConversationOptionDto[] options) => new()
    {
        NodeId = Guid.NewGuid(),
        ScenarioNodeType = type,
        Options = [.. options],
    };

    /// <summary>
    /// Builds the whole stage tree, since the tests need a stage option per conversation option, a
    /// test option per test and an alternative beneath it. Without these wrappers there would be no
    /// slots for SetAudio to fill.
    /// </summary>
    private static ScenarioStage StageOf(ScenarioNodeDto node)
    {
        var stage = new ScenarioStage(node);
        foreach (var option in node.Options ?? [])
        {
            stage.StageOptions.Add(new ScenarioStageOption(option));
        }

        // StageTestOptions is created only when the node has tests, so a stage without them keeps
        // whatever its constructor set.
        if (node.TestOptions is { } tests)
        {
            stage.StageTestOptions = [];
            foreach (var test in tests)
            {
                var testOption = new ScenarioStageTestOption(test);
                foreach (var alternative in test.Alternatives ?? [])
                {
                    testOption.TestOptionAlternatives.Add(new ScenarioStageTestAlternative(alternative));
                }

                stage.StageTestOptions.Add(testOption);
            }
        }

        return stage;
    }

    private static AudioClip Clip(string name) => AudioClip.Create(name, 10, 1, 8000);

    [Fact]
    public void A_node_without_asset_urls_is_valid_and_complete_from_the_start()
    {
        // The option has text but no URL. A slot without a URL counts as satisfied, so there is
        // nothing to request or wait for.
        var stage = StageOf(Node(ScenarioNodeType.Listen, new ScenarioConversationOptionDto { Text = "Hallo" }));

        Assert.True(stage.HasValidAssets());
        Assert.True(stage.IsValid());
        Assert.Empty(stage.GetAudioFetchData());
        Assert.Empty(stage.GetUniqueTextureUrls());
    }

    [Fact]
    public void One_clip_lands_in_every_slot_that_names_its_url_each_with_its_own_group()
    {
        var node = Node(ScenarioNodeType.Clickable, new() { TextAudioUrl = Voice }, new() { TextAudioUrl = Voice }, new() { TextAudioUrl = "other" });
        node.BackgroundAudioUrl = Voice;
        var stage = StageOf(node);
        var clip = Clip(Voice);

        // The group passed in is Sfx, yet the checks below find ScenarioBackgroundMusic and
        // ScenarioVoice: for these slots the kind of slot decides the group, not the argument.
        stage.SetAudio(clip, MixerGroup.Sfx, Voice);

        Assert.Same(clip, stage.BackgroundAudioClip);
        Assert.Equal(MixerGroup.ScenarioBackgroundMusic, stage.BackgroundAudioMixerGroup);
        Assert.Same(clip, stage.StageOptions[0].SnippetAudioClip);
        Assert.Same(clip, stage.StageOptions[1].SnippetAudioClip);
        Assert.Equal(MixerGroup.ScenarioVoice, stage.StageOptions[1].SnippetAudioMixerGroup);
        Assert.Null(stage.StageOptions[2].SnippetAudioClip);
        Assert.False(stage.IsValid());
        // Failures are reported on two levels: the stage says only that an option is invalid, and
        // the option itself names the missing clip. The third option's URL, "other", was not
        // delivered.
        Assert.Equal([ScenarioStage.InvalidOptionMessage], stage.ErrorMessages);
        Assert.Equal([ScenarioStageOption.NoSnippetAudioMessage], stage.StageOptions[2].ErrorMessages);
    }

    [Fact]
    public void An_unknown_url_changes_nothing()
    {
        var node = Node(ScenarioNodeType.Listen, new ScenarioConversationOptionDto { TextAudioUrl = Voice });
        var stage = StageOf(node);

        stage.SetAudio(Clip("x"), MixerGroup.ScenarioVoice, "files/unknown.ogg");
        stage.SetTextures(new Texture2D(1, 1), "files/unknown.png");

        Assert.Null(stage.StageOptions[0].SnippetAudioClip);
        Assert.Null(stage.BackgroundTexture2D);
    }

    /// <summary>
    /// A speaking stage with a repeat phrase URL waits for that clip, while a listening stage with
    /// the same URL is valid at once.
    /// </summary>
    [Theory]
    [InlineData(ScenarioNodeType.Speak, true)]
    [InlineData(ScenarioNodeType.Listen, false)]
    public void The_repeat_phrase_counts_only_on_a_speaking_node(ScenarioNodeType type, bool waitsForIt)
    {
        var stage = StageOf(Node(type));
        stage.CanYouRepeatAssetUrl = Voice;

        Assert.Equal(!waitsForIt, stage.IsValid());
        if (waitsForIt)
        {
            Assert.Equal([ScenarioStage.NoRepeatAudioMessage], stage.ErrorMessages);
            stage.SetAudio(Clip(Voice), MixerGroup.Voice, Voice);
            Assert.True(stage.IsValid());
        }

        // With no repeat phrase at all the slot is satisfied.
        Assert.True(StageOf(Node(ScenarioNodeType.Speak)).IsValid());
    }

    /// <summary>
    /// The two checks differ on purpose here: IsValid lets the stage start because the sound is not
    /// going to be played, while HasValidAssets still counts the named URL as outstanding until its
    /// clip arrives.
    /// </summary>
    [Fact]
    public void An_element_that_never_plays_its_audio_starts_without_it_but_its_stage_still_waits_for_the_clip()
    {
        var node = Node(ScenarioNodeType.TestDialog);
        node.TestOptions = [new ScenarioTestOptionDto { AudioPlayType = ScenarioAudioPlayType.DontPlay, TextAudioUrl = Voice }];
        var stage = StageOf(node);

        Assert.True(stage.IsValid());
        Assert.False(stage.HasValidAssets());

        stage.SetAudio(Clip(Voice), MixerGroup.ScenarioVoice, Voice);
        Assert.True(stage.HasValidAssets());
    }

    [Fact]
    public void A_puzzle_pair_without_its_right_side_makes_the_stage_invalid()
    {
        var node = Node(ScenarioNodeType.TestAssociationPuzzle);
        node.TestOptions =
        [
            new ScenarioTestOptionDto
            {
                // The right side is a single space, which shows that blank text counts as missing
                // and not just null or empty text.
                ScenarioInteractiveElementType = ScenarioInteractiveElementType.AssociationPuzzle,
                Alternatives = [new ScenarioTestOptionAlternativeDto("Hund", 0, null) { AssociatedText = " " }],
            },
        ];
        var stage = StageOf(node);

        Assert.False(stage.IsValid());
        Assert.Equal([ScenarioStage.InvalidTestOptionMessage], stage.ErrorMessages);
        Assert.Equal([ScenarioStageTestOption.InvalidPuzzleMessage], stage.StageTestOptions![0].ErrorMessages);
    }

    [Fact]
    public void Requests_follow_slot_order_and_pictures_are_listed_once()
    {
        var node = Node(ScenarioNodeType.TestImage, new ScenarioConversationOptionDto { TextAudioUrl = Voice });
        node.BackgroundAudioUrl = Music;
        node.SfxAudioUrl = "files/audio/sfx/bell.ogg";
        node.BackgroundImageUrl = Picture;
        node.TestOptions = [new ScenarioTestOptionDto { ImageUrl = Picture, TextAudioUrl = Voice, Alternatives = [new("a", 0, null) { ImageUrl = "files/textures/b.png" }] }];
        var stage = StageOf(node);

        var audio = stage.GetAudioFetchData();

        // Audio comes in the order background, effect, conversation option, test option. The voice
        // path appears twice because audio requests are made per slot, whereas the picture shared
        // by the background and the test option is listed once.
        Assert.Equal([Music, "files/audio/sfx/bell.ogg", Voice, Voice], audio.ConvertAll(a => a.RelativeAssetUrl));
        Assert.Equal([AssetType.BackgroundAudio, AssetType.SfxAudio, AssetType.VoiceAudio, AssetType.VoiceAudio], audio.ConvertAll(a => a.AssetType));
        Assert.All(audio, a => Assert.Equal([node.NodeId], a.ScenarioNodeIds));
        Assert.All(audio, a => Assert.Equal(-1, a.ScenarioOptionIdx));
        // Each request needs its own list of node ids, otherwise adding an id to one request would
        // change the other as well.
        Assert.NotSame(audio[0].ScenarioNodeIds, audio[1].ScenarioNodeIds);
        Assert.Equal([Picture, "files/textures/b.png"], stage.GetUniqueTextureUrls());
    }

    [Fact]
    public void A_released_clip_leaves_its_slot_unsatisfied()
    {
        var node = Node(ScenarioNodeType.Listen);
        node.SfxAudioUrl = Voice;
        var stage = StageOf(node);
        using var loop = new EngineLoop();
        var clip = Clip(Voice);
        stage.SetAudio(clip, MixerGroup.ScenarioSfx, Voice);
        Assert.True(stage.IsValid());

        // The slot was filled and valid a moment ago. Destroying the clip must make the slot count
        // as empty again, although nobody has called SetAudio to clear it.
        EngineObject.DestroyImmediate(clip);

        Assert.False(stage.IsValid());
        Assert.Equal([ScenarioStage.NoSfxAudioMessage], stage.ErrorMessages);
    }
}
