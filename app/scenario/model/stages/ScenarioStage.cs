/*
 * Pairs one scenario node with the clips, pictures and mixer groups loaded for it. The URLs in the
 * node data drive the work: GetUniqueTextureUrls and GetAudioFetchData list what to load, SetAudio
 * and SetTextures put an arriving asset into the slots that name its URL, and HasValidAssets and
 * IsValid judge the slots through AssetSlot. Forget empties slots again when an asset is released.
 * CanYouRepeatAssetUrl, StageOptions and StageTestOptions have to be filled before assets are
 * requested, because listing and matching walk them.
 */
using API.Models.CustomLessons;
using Managers;
using Models;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using MixerGroup = Managers.AudioManager.AudioMixerGroupEnum;

namespace UI.Models.CustomLessons;

/// <summary>
/// One scenario node at run time: the node record (shared with the scenario, not copied) and the clips and pictures
/// that belong to it once loaded. The stage owns no asset; the player loads and releases them.
/// </summary>
public sealed class ScenarioStage
{
    public const string NoNodeMessage = "Scenario node data not set. Stage not valid";
    public const string NoBackgroundAudioMessage = "Scenario background audio clip not set. Stage not valid";
    public const string NoSfxAudioMessage = "Scenario sfx audio clip not set. Stage not valid";
    public const string NoRepeatAudioMessage = "Scenario can you repeat that audio clip not set. Stage not valid";
    public const string InvalidOptionMessage = "Stage option not valid";
    public const string InvalidTestOptionMessage = "Stage test option not valid";
    public const string InvalidTestAlternativeMessage = "Stage test option alternative not valid";

    /// <summary>
    /// Without a node the fetch lists come back empty, the setters do nothing, and both
    /// HasValidAssets and IsValid return false.
    /// </summary>
    public ScenarioNodeDto? ScenarioNode;
    public Texture2D? BackgroundTexture2D;
    /// <summary>No operation fills it: foreground pictures are not shown.</summary>
    public Texture2D? ForegroundTexture2D;
    public AudioClip? BackgroundAudioClip;
    /// <summary>
    /// Written together with the clip in SetAudio; Forget empties the clip slot but leaves the
    /// group, so the group alone does not prove that a clip is present.
    /// </summary>
    public MixerGroup BackgroundAudioMixerGroup;
    public AudioClip? SfxAudioClip;
    public MixerGroup SfxAudioMixerGroup;
    public AudioClip? CanYouRepeatAudioClip;
    public MixerGroup CanYouRepeatAudioMixerGroup;
    /// <summary>The first repeat phrase's clip URL, set for speaking nodes only.</summary>
    public string? CanYouRepeatAssetUrl;
    /// <summary>
    /// One entry per option of the node, in node order. A null option still gets an entry, which
    /// later fails IsStartable instead of vanishing unnoticed.
    /// </summary>
    public List<ScenarioStageOption> StageOptions = new();
    /// <summary>
    /// Stays null for a node without test options, so code that walks it has to check for null
    /// first.
    /// </summary>
    public List<ScenarioStageTestOption>? StageTestOptions;
    /// <summary>
    /// Holds at most one message after IsValid, which clears it on entry and stops at the first
    /// failure.
    /// </summary>
    public List<string> ErrorMessages = new();

    public ScenarioStage(ScenarioNodeDto? scenarioNode) => ScenarioNode = scenarioNode;

    /// <summary>
    /// Audio requests carry this id, and the controller uses it to find the stage again when the
    /// asset arrives. It is Guid.Empty without a node.
    /// </summary>
    public Guid NodeId => ScenarioNode?.NodeId ?? Guid.Empty;

    public ScenarioNodeType NodeType => ScenarioNode?.ScenarioNodeType ?? ScenarioNodeType.EmptyPlaceHolder;

    /// <summary>
    /// The repeat phrase matters to speaking nodes only: on other node types SetAudio does not fill
    /// its slot, and neither validity check looks at it.
    /// </summary>
    private bool IsSpeak => NodeType == ScenarioNodeType.Speak;

    /// <summary>Attaches the clip to every audio slot whose URL is this one; each slot keeps its own mixer group.</summary>
    public void SetAudio(AudioClip audioClip, MixerGroup mixerGroup, string assetRelativeUrl)
    {
        var node = ScenarioNode;
        if (node is null)
        {
            return;
        }

        // The tests are independent and not an else chain, since one URL may serve several slots.
        // If the sound effect and an option both name the same URL, one call fills both, the first
        // with the ScenarioSfx group and the second with ScenarioVoice.
        if (Same(node.BackgroundAudioUrl, assetRelativeUrl))
        {
            BackgroundAudioClip = audioClip;
            BackgroundAudioMixerGroup = MixerGroup.ScenarioBackgroundMusic;
        }

        if (Same(node.SfxAudioUrl, assetRelativeUrl))
        {
            SfxAudioClip = audioClip;
            SfxAudioMixerGroup = MixerGroup.ScenarioSfx;
        }

        if (IsSpeak && Same(CanYouRepeatAssetUrl, assetRelativeUrl))
        {
            CanYouRepeatAudioClip = audioClip;
            CanYouRepeatAudioMixerGroup = MixerGroup.ScenarioVoice;
        }

        foreach (var option in StageOptions)
        {
            // A null option yields a null URL here, and Same treats that as no match, so it needs
            // no separate check.
            if (Same(option.ScenarioConversationOptionDto?.TextAudioUrl, assetRelativeUrl))
            {
                option.SnippetAudioClip = audioClip;
                option.SnippetAudioMixerGroup = MixerGroup.ScenarioVoice;
            }
        }

        if (StageTestOptions is null)
        {
            return;
        }

        foreach (var testOption in StageTestOptions)
        {
            if (Same(testOption.ScenarioTestOption?.TextAudioUrl, assetRelativeUrl))
            {
                testOption.SnippetAudioClip = audioClip;
                testOption.SnippetAudioMixerGroup = MixerGroup.ScenarioVoice;
            }

            foreach (var alternative in testOption.TestOptionAlternatives)
            {
                if (Same(alternative.Alternative?.TextAudioUrl, assetRelativeUrl))
                {
                    alternative.SnippetAudioClip = audioClip;
                    alternative.SnippetAudioMixerGroup = MixerGroup.ScenarioVoice;
                }
            }
        }
    }

    /// <summary>Attaches the picture to the background and to every test option and alternative naming its URL.</summary>
    public void SetTextures(Texture2D texture, string assetRelativeUrl)
    {
        var node = ScenarioNode;
        if (node is null)
        {
            return;
        }

        if (Same(node.BackgroundImageUrl, assetRelativeUrl))
        {
            BackgroundTexture2D = texture;
        }

        // Test pictures exist only on test options and their alternatives; conversation options
        // have no picture slot, so the walk ends here for other nodes.
        if (StageTestOptions is null)
        {
            return;
        }

        foreach (var testOption in StageTestOptions)
        {
            if (Same(testOption.ScenarioTestOption?.ImageUrl, assetRelativeUrl))
            {
                testOption.Texture2D = texture;
            }

            foreach (var alternative in testOption.TestOptionAlternatives)
            {
                if (Same(alternative.Alternative?.ImageUrl, assetRelativeUrl))
                {
                    alternative.Texture2D = texture;
                }
            }
        }
    }

    /// <summary>One request per audio URL of the stage, in slot order, duplicates kept, blanks skipped.</summary>
    public List<AudioFetchData> GetAudioFetchData()
    {
        var requests = new List<AudioFetchData>();
        var node = ScenarioNode;
        if (node is null)
        {
            return requests;
        }

        AddAudio(requests, node.BackgroundAudioUrl, AssetType.BackgroundAudio, MixerGroup.ScenarioBackgroundMusic);
        AddAudio(requests, node.SfxAudioUrl, AssetType.SfxAudio, MixerGroup.ScenarioSfx);
        // Needs no IsSpeak test, because the URL is set for speaking nodes only and AddAudio skips
        // a blank one.
        AddAudio(requests, CanYouRepeatAssetUrl, AssetType.VoiceAudio, MixerGroup.ScenarioVoice);
        foreach (var option in StageOptions)
        {
            AddAudio(requests, option.ScenarioConversationOptionDto?.TextAudioUrl, AssetType.VoiceAudio, MixerGroup.ScenarioVoice);
        }

        if (StageTestOptions is not null)
        {
            foreach (var testOption in StageTestOptions)
            {
                // Requested whatever the element's AudioPlayType is. HasValidAssets waits for this
                // clip on the same terms, so the two have to change together; otherwise a stage
                // would wait for a clip that was not requested.
                AddAudio(requests, testOption.ScenarioTestOption?.TextAudioUrl, AssetType.VoiceAudio, MixerGroup.ScenarioVoice);
                foreach (var alternative in testOption.TestOptionAlternatives)
                {
                    AddAudio(requests, alternative.Alternative?.TextAudioUrl, AssetType.VoiceAudio, MixerGroup.ScenarioVoice);
                }
            }
        }

        return requests;
    }

    /// <summary>The background picture, then each test option's and its alternatives' pictures; no blanks, no repeats.</summary>
    public List<string> GetUniqueTextureUrls()
    {
        var urls = new List<string>();
        var node = ScenarioNode;
        if (node is null)
        {
            return urls;
        }

        // First-seen order is kept: a background "a", a test option picture "b" and an alternative
        // picture "a" give the list a, b. SetTextures later hands the one loaded picture to both
        // slots that name "a".
        AddUnique(urls, node.BackgroundImageUrl);
        if (StageTestOptions is not null)
        {
            foreach (var testOption in StageTestOptions)
            {
                AddUnique(urls, testOption.ScenarioTestOption?.ImageUrl);
                foreach (var alternative in testOption.TestOptionAlternatives)
                {
                    AddUnique(urls, alternative.Alternative?.ImageUrl);
                }
            }
        }

        return urls;
    }

    /// <summary>Every slot satisfied, pictures included; a test option's clip counts whatever its play type.</summary>
    public bool HasValidAssets()
    {
        // The controller calls this after each asset it stores for a stage, and the answer turns
        // true when the last missing slot is filled. It looks at assets alone: a null option has
        // no URL and so counts as satisfied here, while IsValid rejects it.
        var node = ScenarioNode;
        if (node is null)
        {
            return false;
        }

        if (!AssetSlot.IsSatisfied(BackgroundTexture2D, node.BackgroundImageUrl)
            || !AssetSlot.IsSatisfied(BackgroundAudioClip, node.BackgroundAudioUrl)
            || !AssetSlot.IsSatisfied(SfxAudioClip, node.SfxAudioUrl)
            || (IsSpeak && !AssetSlot.IsSatisfied(CanYouRepeatAudioClip, CanYouRepeatAssetUrl)))
        {
            return false;
        }

        foreach (var option in StageOptions)
        {
            if (!AssetSlot.IsSatisfied(option.SnippetAudioClip, option.ScenarioConversationOptionDto?.TextAudioUrl))
            {
                return false;
            }
        }

        if (StageTestOptions is null)
        {
            return true;
        }

        foreach (var testOption in StageTestOptions)
        {
            if (!AssetSlot.IsSatisfied(testOption.Texture2D, testOption.ScenarioTestOption?.ImageUrl)
                || !AssetSlot.IsSatisfied(testOption.SnippetAudioClip, testOption.ScenarioTestOption?.TextAudioUrl))
            {
                return false;
            }

            foreach (var alternative in testOption.TestOptionAlternatives)
            {
                if (!AssetSlot.IsSatisfied(alternative.Texture2D, alternative.Alternative?.ImageUrl)
                    || !AssetSlot.IsSatisfied(alternative.SnippetAudioClip, alternative.Alternative?.TextAudioUrl))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Whether the stage may start (pictures aside); the first failure's reason lands in <see cref="ErrorMessages"/>.</summary>
    public bool IsValid()
    {
        // Messages of an earlier call would otherwise remain and mix with the new result, as the
        // controller may check the same stage repeatedly.
        ErrorMessages.Clear();
        var node = ScenarioNode;
        if (node is null)
        {
            return Fail(NoNodeMessage);
        }

        // The order of the checks decides which message is reported: if both the background clip
        // and the sound effect are missing, only the background message is added.
        if (!AssetSlot.IsSatisfied(BackgroundAudioClip, node.BackgroundAudioUrl))
        {
            return Fail(NoBackgroundAudioMessage);
        }

        if (!AssetSlot.IsSatisfied(SfxAudioClip, node.SfxAudioUrl))
        {
            return Fail(NoSfxAudioMessage);
        }

        if (IsSpeak && !AssetSlot.IsSatisfied(CanYouRepeatAudioClip, CanYouRepeatAssetUrl))
        {
            return Fail(NoRepeatAudioMessage);
        }

        foreach (var option in StageOptions)
        {
            // The option records its own detailed reason in its own ErrorMessages; the stage adds
            // only the general message.
            if (!option.IsStartable())
            {
                return Fail(InvalidOptionMessage);
            }
        }

        if (StageTestOptions is { Count: > 0 })
        {
            foreach (var testOption in StageTestOptions)
            {
                // Less strict on audio than HasValidAssets: an element that never plays its clip
                // passes without it. It is stricter on data, since missing data or an incomplete
                // puzzle fails.
                if (!testOption.IsStartable())
                {
                    return Fail(InvalidTestOptionMessage);
                }

                foreach (var alternative in testOption.TestOptionAlternatives)
                {
                    if (!alternative.IsStartable())
                    {
                        return Fail(InvalidTestAlternativeMessage);
                    }
                }
            }
        }

        return true;
    }

    /// <summary>Empties every slot of this stage that holds the asset (a clip or a picture).</summary>
    public void Forget(object asset)
    {
        // Compares by identity and runs through all slots without stopping early, because SetAudio
        // and SetTextures can put one asset into several. A slot left behind would keep pointing
        // to a clip that is about to be destroyed.
        if (ReferenceEquals(BackgroundTexture2D, asset)) BackgroundTexture2D = null;
        if (ReferenceEquals(ForegroundTexture2D, asset)) ForegroundTexture2D = null;
        if (ReferenceEquals(BackgroundAudioClip, asset)) BackgroundAudioClip = null;
        if (ReferenceEquals(SfxAudioClip, asset)) SfxAudioClip = null;
        if (ReferenceEquals(CanYouRepeatAudioClip, asset)) CanYouRepeatAudioClip = null;
        foreach (var option in StageOptions)
        {
            if (ReferenceEquals(option.SnippetAudioClip, asset)) option.SnippetAudioClip = null;
        }

        if (StageTestOptions is null)
        {
            return;
        }

        foreach (var testOption in StageTestOptions)
        {
            if (ReferenceEquals(testOption.Texture2D, asset)) testOption.Texture2D = null;
            if (ReferenceEquals(testOption.SnippetAudioClip, asset)) testOption.SnippetAudioClip = null;
            foreach (var alternative in testOption.TestOptionAlternatives)
            {
                if (ReferenceEquals(alternative.Texture2D, asset)) alternative.Texture2D = null;
                if (ReferenceEquals(alternative.SnippetAudioClip, asset)) alternative.SnippetAudioClip = null;
            }
        }
    }

    /// <summary>
    /// Returns false so that a check can record its reason and leave in a single statement.
    /// </summary>
    private bool Fail(string message)
    {
        ErrorMessages.Add(message);
        return false;
    }

    /// <summary>
    /// A blank slot URL never matches, even against a blank argument. The comparison is ordinal, so
    /// "Intro.mp3" and "intro.mp3" are different assets.
    /// </summary>
    private static bool Same(string? slotUrl, string url) => !AssetSlot.IsBlank(slotUrl) && string.Equals(slotUrl, url, StringComparison.Ordinal);

    private void AddAudio(List<AudioFetchData> requests, string? url, AssetType type, MixerGroup group)
    {
        if (!AssetSlot.IsBlank(url))
        {
            // The request names this stage alone, which is what the controller's lookup expects:
            // it takes the first id and warns about more than one. The -1 stands for no particular
            // option, even when the clip belongs to one.
            requests.Add(new AudioFetchData(url!, type, group, new List<Guid> { NodeId }, -1));
        }
    }

    private static void AddUnique(List<string> urls, string? url)
    {
        // The Contains test scans the list, which keeps the order of first use without a second
        // collection.
        if (!AssetSlot.IsBlank(url) && !urls.Contains(url!))
        {
            urls.Add(url!);
        }
    }
}
