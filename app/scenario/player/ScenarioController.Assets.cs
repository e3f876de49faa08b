/*
 * Fetches scenario assets in two passes that use separate callbacks. InitStages builds the stages,
 * registers URLs in _assetUrlTracker and requests downloads; DownloadTextureFinished and
 * DownloadAudioFinished pass the outcome to PrefetchArrived, which marks the URL as on disk,
 * retries or prompts. Later GetAssetsForStage loads one stage, GetTextureFinished and
 * GetAudioFinished fill its slots, and StartAwaited starts it once its assets are complete,
 * provided that it is the stage in _awaitedStage. Assets leave through ReleaseAsset, which empties
 * the slots of all stages before it destroys a clip.
 */
using API.Logic;
using Logic;
using API.Models.CustomLessons;
using Managers;
using Models;
using UI.Models.CustomLessons;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Networking;
using MixerGroup = Managers.AudioManager.AudioMixerGroupEnum;

namespace UI.UIControllers.Scenario;

// The prefetch of every asset of the scenario into the disk cache while the brief shows, the loading of one stage's
// assets from the cache just before it starts, and their release. The prefetch keeps no asset in memory: what
// arrives is released at once, only its disk copy counts.
public sealed partial class ScenarioController
{
    public const string ConnectionFailedMessage = "Connection with server not possible.";
    public const string NoStageUrlsMessage = "No texture urls in the stage which should have it.";
    public const string ManyNodeIdsMessage = "Scenario Node Ids list have more than 1 id. Should not happen.";
    public const string AudioNotAssociatedMessage = "Failed at associating audio to scenario node.";
    public const string TextureNotAssociatedMessage = "Failed at associating texture to scenario node.";
    public const string InternetConnectionErrorTerm = "InternetConnectionErrorMessage";
    public const string TryAgainTerm = "TryAgain";
    /// <summary>
    /// Counted in callbacks per URL, not in extra attempts: failures 1 and 2 may lead to another
    /// request, failure 3 opens the quit prompt.
    /// </summary>
    public const int MaxFetchTries = 3;
    public const float BriefPictureFadeDelay = 1.5f;
    public const float BriefPictureFadeDuration = 2.5f;

    // The stage whose assets are being loaded; only its own assets may start it.
    private ScenarioStage? _awaitedStage;

    // Set once the prefetch is complete, so later checks (0 of 0) keep the loading time it measured.
    private bool _prefetchComplete;
    /// <summary>
    /// Tells the connection prompt apart from a quit prompt, so that an arriving asset closes only
    /// the former. Try again and such an arrival both reset it.
    /// </summary>
    private bool _connectionPromptShown;

    public static string DownloadFailedMessage(string kind, string url) => kind + " with name: " + url + " could not be downloaded properly.";

    public static string LoadFailedMessage(string kind, string url) => kind + " with name: " + url + " could not be retrieved from disk properly.";

    public static string NoNodeIdsMessage(string kind, string url) => kind + " with name: " + url + " had no associated scenario lesson ids.";

    /// <summary>Builds one stage per node (once per opening) and starts the prefetch of every asset.</summary>
    public void InitStages()
    {
        var scenario = ScenarioV1Dto;
        // Existing stages mean that the opening is already set up; a second run would add the
        // stages and their node ids twice.
        if (scenario?.ScenarioNodes is null || _stages.Count > 0)
        {
            return;
        }

        _prefetchComplete = false;
        var repeatUrl = FirstRepeatPhrase(scenario)?.TextAudioUrl;
        foreach (var node in scenario.ScenarioNodes)
        {
            if (node is null)
            {
                continue;
            }

            var stage = new ScenarioStage(node);
            RegisterUrl(node.BackgroundImageUrl, AssetType.Texture, -1, node.NodeId);
            RegisterUrl(node.BackgroundAudioUrl, AssetType.BackgroundAudio, -1, node.NodeId);
            RegisterUrl(node.SfxAudioUrl, AssetType.SfxAudio, -1, node.NodeId);
            // The repeat phrase is linked only if the tracker already knows its URL, so it has to
            // be registered before this runs. Otherwise the stage keeps a null repeat URL and its
            // validity checks do not wait for the clip.
            if (node.ScenarioNodeType == ScenarioNodeType.Speak && repeatUrl is not null && _assetUrlTracker.TryGetValue(repeatUrl, out var repeatEntry))
            {
                stage.CanYouRepeatAssetUrl = repeatUrl;
                repeatEntry.ScenarioNodeIds.Add(node.NodeId);
            }

            if (node.Options is not null)
            {
                for (var j = 0; j < node.Options.Count; j++)
                {
                    var option = node.Options[j];
                    // The wrapper is added even for a null option, which keeps the stage's list
                    // aligned with node.Options; RegisterUrl ignores the null URL.
                    stage.StageOptions.Add(new ScenarioStageOption(option));
                    RegisterUrl(option?.TextAudioUrl, AssetType.VoiceAudio, j, node.NodeId);
                }
            }

            if (node.TestOptions is not null)
            {
                stage.StageTestOptions = new List<ScenarioStageTestOption>();
                for (var j = 0; j < node.TestOptions.Count; j++)
                {
                    var testOption = node.TestOptions[j];
                    var stageTestOption = new ScenarioStageTestOption(testOption);
                    foreach (var alternative in testOption?.Alternatives ?? new List<ScenarioTestOptionAlternativeDto>())
                    {
                        stageTestOption.TestOptionAlternatives.Add(new ScenarioStageTestAlternative(alternative));
                        RegisterUrl(alternative?.TextAudioUrl, AssetType.VoiceAudio, j, node.NodeId);
                        RegisterUrl(alternative?.ImageUrl, AssetType.Texture, -1, node.NodeId);
                    }

                    stage.StageTestOptions.Add(stageTestOption);
                    // Audio that never plays is not registered for the prefetch, so the brief's
                    // progress does not count it on this element's behalf.
                    if (testOption is not null && testOption.AudioPlayType != ScenarioAudioPlayType.DontPlay)
                    {
                        RegisterUrl(testOption.TextAudioUrl, AssetType.VoiceAudio, j, node.NodeId);
                    }

                    RegisterUrl(testOption?.ImageUrl, AssetType.Texture, -1, node.NodeId);
                }
            }

            _stages.Add(stage);
        }

        // The requests are collected before any is sent. A callback can reach
        // CheckIfScenarioIsStartable, which clears the tracker, and clearing it inside this loop
        // would break the enumeration.
        var textures = new List<TextureFetchData>();
        var audio = new List<AudioFetchData>();
        foreach (var (url, entry) in _assetUrlTracker)
        {
            switch (entry.AssetType)
            {
                // Pictures already on disk are left out, whereas the audio cases below have no
                // such filter and request cached clips too. The id lists are copied so that a
                // request does not share the tracker entry's list.
                case AssetType.Texture when !entry.IsOnDisk:
                    textures.Add(new TextureFetchData(url, new List<Guid>(entry.ScenarioNodeIds), AssetType.Texture));
                    break;
                case AssetType.BackgroundAudio:
                    audio.Add(new AudioFetchData(url, AssetType.BackgroundAudio, MixerGroup.ScenarioBackgroundMusic, new List<Guid>(entry.ScenarioNodeIds), entry.ScenarioOptionIdx));
                    break;
                case AssetType.SfxAudio:
                    audio.Add(new AudioFetchData(url, AssetType.SfxAudio, MixerGroup.ScenarioSfx, new List<Guid>(entry.ScenarioNodeIds), entry.ScenarioOptionIdx));
                    break;
                case AssetType.VoiceAudio:
                    audio.Add(new AudioFetchData(url, AssetType.VoiceAudio, MixerGroup.ScenarioVoice, new List<Guid>(entry.ScenarioNodeIds), entry.ScenarioOptionIdx));
                    break;
            }
        }

        if (textures.Count > 0)
        {
            AssetManagementLogic.GetTexture2Ds(textures, DownloadTextureFinished);
        }

        if (audio.Count > 0)
        {
            AssetManagementLogic.GetAudioClips(audio, DownloadAudioFinished);
        }

        // Asks the user at once instead of waiting for the downloads to fail one after another.
        if (!NetworkReachability.IsReachable)
        {
            ShowConnectionPrompt();
        }
    }

    public void DownloadTextureFinished(TextureReturnData data)
    {
        // Released before anything else, so this also happens when the scenario has ended and
        // PrefetchArrived ignores the result.
        if (data.Texture2D is { } picture)
        {
            ReleaseAsset(picture);
        }

        PrefetchArrived(data.RelativeAssetUrl, data.Texture2D is not null, data.Request, "Texture", () => new TextureFetchData(data.RelativeAssetUrl, new List<Guid>(data.ScenarioNodeIds), data.AssetType), retry =>
        {
            if (retry is TextureFetchData texture)
            {
                AssetManagementLogic.GetTexture2Ds(new List<TextureFetchData> { texture }, DownloadTextureFinished);
            }
        });
    }

    public void DownloadAudioFinished(AudioReturnData data)
    {
        if (data.AudioClip is { } clip)
        {
            ReleaseAsset(clip);
        }

        // The null test still reports an arrival after the release above, because destroying a
        // clip does not clear the reference held in data. The request factory runs only if the
        // download has to be repeated.
        PrefetchArrived(data.RelativeAssetUrl, data.AudioClip is not null, data.Request, "Audio", () => new AudioFetchData(data.RelativeAssetUrl, data.AssetType, data.AudioMixerGroup, new List<Guid>(data.ScenarioNodeIds), data.ScenarioOptionIdx), retry =>
        {
            if (retry is AudioFetchData audio)
            {
                AssetManagementLogic.GetAudioClips(new List<AudioFetchData> { audio }, DownloadAudioFinished);
            }
        });
    }

    /// <summary>Requests every waiting download again (copies, so a list handed over is never changed afterwards).</summary>
    public void RetryFetchingAssets()
    {
        if (_retryAudioFetchList.Count > 0)
        {
            // The waiting list is swapped for a new one before the request goes out. A download
            // that fails again is then added to the new list and not to the one being processed.
            var audio = _retryAudioFetchList;
            _retryAudioFetchList = new List<AudioFetchData>();
            AssetManagementLogic.GetAudioClips(audio, DownloadAudioFinished);
        }

        if (_retryTextureFetchList.Count > 0)
        {
            var textures = _retryTextureFetchList;
            _retryTextureFetchList = new List<TextureFetchData>();
            AssetManagementLogic.GetTexture2Ds(textures, DownloadTextureFinished);
        }
    }

    /// <summary>Reports the progress to the brief and completes the prefetch when every asset is on disk.</summary>
    public void CheckIfScenarioIsStartable()
    {
        foreach (var stage in _stages)
        {
            // A stage found valid is remembered by node id and not checked again until the mapper
            // is cleared.
            if (!_startableStagesMapper.ContainsKey(stage.NodeId) && stage.IsValid())
            {
                _startableStagesMapper[stage.NodeId] = true;
            }
        }

        var downloaded = 0;
        foreach (var entry in _assetUrlTracker.Values)
        {
            if (entry.IsOnDisk)
            {
                downloaded++;
            }
        }

        // With 12 registered URLs and 11 on disk the brief is told 11 of 12 and the prefetch stays
        // open. With no URLs at all, 0 equals 0 and it can complete at once.
        var total = _assetUrlTracker.Count;
        scenarioBriefController?.ScenarioLoadUpdate(downloaded, total);

        // The stages receive their clips only when they start, so waiting for them to be valid here would never end:
        // the prefetch is complete when everything is on disk, which makes the loading time a real one.
        if (!_isRetry && downloaded == total && ScenarioV1Dto?.DefaultTextLanguageDto is not null && !_scenarioExited && !_prefetchComplete)
        {
            _prefetchComplete = true;
            _loadingTime = _scenarioTimer;
            _retryAudioFetchList.Clear();
            _retryTextureFetchList.Clear();
            _startableStagesMapper.Clear();
            // From here on PrefetchArrived finds no entry for a late download and ignores it.
            _assetUrlTracker.Clear();
        }
    }

    /// <summary>Loads one stage's assets from the cache; the stage starts when its last one has arrived.</summary>
    public void GetAssetsForStage(ScenarioStage stage)
    {
        var urls = stage.GetUniqueTextureUrls();
        var audio = stage.GetAudioFetchData();
        // With nothing to request, no callback would ever arrive to start the stage, so the
        // scenario offers to quit instead of waiting forever.
        if (urls.Count == 0 && audio.Count == 0)
        {
            Log.Error(NoStageUrlsMessage);
            ShowQuitPrompt(CompletionState.FailedAssetRetrieval);
            return;
        }

        // Covers a speaking stage whose own repeat URL is unset or different. When the two are
        // equal, GetAudioFetchData has already asked for the clip and a second request is not
        // needed.
        if (stage.NodeType == ScenarioNodeType.Speak && FirstRepeatPhrase(ScenarioV1Dto) is { } phrase && !string.IsNullOrWhiteSpace(phrase.TextAudioUrl)
            && !string.Equals(phrase.TextAudioUrl, stage.CanYouRepeatAssetUrl, StringComparison.Ordinal))
        {
            audio.Add(new AudioFetchData(phrase.TextAudioUrl!, AssetType.VoiceAudio, MixerGroup.ScenarioVoice, new List<Guid> { stage.NodeId }, -1));
        }

        if (urls.Count > 0)
        {
            var textures = new List<TextureFetchData>(urls.Count);
            foreach (var url in urls)
            {
                textures.Add(new TextureFetchData(url, new List<Guid> { stage.NodeId }, AssetType.Texture));
            }

            // For any stage but the brief, _awaitedStage has to name this stage by the time its
            // last asset arrives, or StartAwaited will not start it.
            AssetManagementLogic.GetTexture2Ds(textures, GetTextureFinished);
        }

        if (audio.Count > 0)
        {
            AssetManagementLogic.GetAudioClips(audio, GetAudioFinished);
        }
    }

    public void GetAudioFinished(AudioReturnData data)
    {
        if (IsDestroyed || _scenarioExited || _ended)
        {
            // No stage will take over a clip that arrives this late, so it is destroyed here or it
            // would stay in memory.
            ReleaseAsset(data.AudioClip);
            return;
        }

        var clip = data.AudioClip;
        // A clip whose request did not succeed is treated as a failure as well, and is released
        // before the quit prompt is shown.
        if (clip is null || !WebApiLogic.IsSuccess(data.Request))
        {
            ReleaseAsset(clip);
            Log.Error(LoadFailedMessage("Audio", data.RelativeAssetUrl));
            ShowQuitPrompt(CompletionState.FailedAssetRetrieval);
            return;
        }

        if (StageOfLoaded(data.ScenarioNodeIds, "Audio", data.RelativeAssetUrl, AudioNotAssociatedMessage) is not { } stage)
        {
            ReleaseAsset(clip);
            return;
        }

        stage.SetAudio(clip, data.AudioMixerGroup, data.RelativeAssetUrl);
        // The brief is not started by its assets. For other stages this turns true with the last
        // asset, whether that is a clip or a picture.
        if (stage.NodeType != ScenarioNodeType.Brief && stage.HasValidAssets())
        {
            StartAwaited(stage);
        }
    }

    public void GetTextureFinished(TextureReturnData data)
    {
        if (IsDestroyed || _scenarioExited || _ended)
        {
            // Nothing is released here because ReleaseAsset does not destroy pictures; an unused
            // one simply drops out.
            return;
        }

        var picture = data.Texture2D;
        if (picture is null || !WebApiLogic.IsSuccess(data.Request))
        {
            Log.Error(LoadFailedMessage("Texture", data.RelativeAssetUrl));
            ShowQuitPrompt(CompletionState.FailedAssetRetrieval);
            return;
        }

        if (StageOfLoaded(data.ScenarioNodeIds, "Texture", data.RelativeAssetUrl, TextureNotAssociatedMessage) is not { } stage)
        {
            return;
        }

        stage.SetTextures(picture, data.RelativeAssetUrl);
        if (stage.NodeType == ScenarioNodeType.Brief)
        {
            // The picture is faded in only if the brief is the stage started last; if another
            // stage has taken over, it stays in its slot without being shown.
            if (stage.BackgroundTexture2D is not null && ReferenceEquals(stage, _previouslyStartedScenarioStage))
            {
                ShowBackgroundPicture(stage, fadeIn: true);
            }

            CheckIfScenarioIsStartable();
            return;
        }

        if (stage.HasValidAssets())
        {
            StartAwaited(stage);
        }
    }

    /// <summary>Releases the sources' clips (when asked) and the picture shown as the background.</summary>
    public void CleanAssets(bool cleanAudio)
    {
        if (cleanAudio)
        {
            foreach (var source in new[] { backgroundAudioSource, voiceAudioSource, sfxAudioSource })
            {
                if (source is null)
                {
                    continue;
                }

                // The clip is read before the source lets go of it, since afterwards this method
                // would have no reference left to release.
                var clip = source.Clip;
                source.Stop();
                source.Clip = null;
                ReleaseAsset(clip);
            }
        }

        if (backgroundImage is { } image)
        {
            // A texture of another kind becomes null through the cast, and ReleaseAsset ignores
            // null. The sprite is removed first so that the image no longer shows a picture whose
            // slots are being emptied.
            var shown = image.Sprite?.Texture as Texture2D;
            image.Sprite = null;
            ReleaseAsset(shown);
        }
    }

    /// <summary>Releases a stage's assets; its background clip only leaves the slot, as it may still be playing.</summary>
    public void CleanStageAssets(ScenarioStage stage)
    {
        ReleaseAsset(stage.BackgroundTexture2D);
        ReleaseAsset(stage.ForegroundTexture2D);
        stage.BackgroundAudioClip = null;
        ReleaseAsset(stage.SfxAudioClip);
        ReleaseAsset(stage.CanYouRepeatAudioClip);
        // ReleaseAsset changes the slots inside the entries but not the list, so the loop may go
        // on. If two options share a clip, releasing the first empties both slots and the second
        // call receives null.
        foreach (var option in stage.StageOptions)
        {
            ReleaseAsset(option.SnippetAudioClip);
        }

        if (stage.StageTestOptions is null)
        {
            return;
        }

        foreach (var testOption in stage.StageTestOptions)
        {
            ReleaseAsset(testOption.Texture2D);
            ReleaseAsset(testOption.SnippetAudioClip);
            foreach (var alternative in testOption.TestOptionAlternatives)
            {
                ReleaseAsset(alternative.Texture2D);
                ReleaseAsset(alternative.SnippetAudioClip);
            }
        }
    }

    public void CleanAllAssets()
    {
        // Needed besides the loop below: CleanStageAssets only empties the background slot, so a
        // background clip that is still on its source is destroyed here.
        CleanAssets(true);
        foreach (var stage in _stages)
        {
            CleanStageAssets(stage);
        }
    }

    // Registers a URL for a node: a new entry on first sight (with its disk state), one more node id every time.
    private void RegisterUrl(string? url, AssetType kind, int optionIndex, Guid? nodeId)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return;
        }

        if (!_assetUrlTracker.TryGetValue(url, out var entry))
        {
            // Kind, disk state and option index are fixed by the first use. A URL first seen as
            // SfxAudio and later as a voice stays one SfxAudio entry, is fetched once and counts
            // once in the progress.
            entry = new ScenarioAssetMapperData(kind, AssetManagementLogic.IsAssetOnDisk(url, kind), optionIndex);
            _assetUrlTracker[url] = entry;
        }

        if (nodeId is { } id)
        {
            // Added for each use, so a node naming the same URL in two options appears twice in
            // the list.
            entry.ScenarioNodeIds.Add(id);
        }
    }

    /// <summary>
    /// Shared end of both download callbacks. It ignores results after the end and URLs no longer
    /// tracked, then either records the arrival, gives up, repeats the request at once, or parks it
    /// until the connection returns.
    /// </summary>
    private void PrefetchArrived(string url, bool arrived, WebRequest? request, string kind, Func<object> retryRequest, Action<object> requestAgain)
    {
        if (IsDestroyed || _scenarioExited || _ended || !_assetUrlTracker.TryGetValue(url, out var entry))
        {
            return;
        }

        entry.TriedToFetchCount++;
        if (arrived)
        {
            // An arrival proves the connection is back: only the connection prompt goes; a quit prompt stays.
            if (_connectionPromptShown && AlertMessageController.Instance is { IsShowing: true } prompt)
            {
                // Reset before the parked downloads go out, so a new connection failure among them
                // can raise the prompt again.
                _connectionPromptShown = false;
                prompt.UnShowPrompt(PromptCallerId);
                RetryFetchingAssets();
            }

            entry.IsOnDisk = true;
            CheckIfScenarioIsStartable();
            return;
        }

        // Tested before the kind of error, so a third failed callback leads to the quit prompt
        // even if it is a connection error.
        if (entry.TriedToFetchCount >= MaxFetchTries)
        {
            Log.Error(DownloadFailedMessage(kind, url));
            ShowQuitPrompt(CompletionState.FailedAssetRetrieval);
            return;
        }

        // A missing request object also lands here and is repeated immediately; only a reported
        // connection error waits for the user or for another arrival.
        if (request is not { Result: WebRequestResult.ConnectionError })
        {
            requestAgain(retryRequest());
            return;
        }

        Log.Error(ConnectionFailedMessage);
        // The lists are typed, so the rebuilt request is sorted by its type; RetryFetchingAssets
        // empties both.
        switch (retryRequest())
        {
            case AudioFetchData audio:
                _retryAudioFetchList.Add(audio);
                break;
            case TextureFetchData texture:
                _retryTextureFetchList.Add(texture);
                break;
        }

        ShowConnectionPrompt();
    }

    private void ShowConnectionPrompt()
    {
        // The first callback retries the parked downloads; the second, for the quit button, ends
        // the scenario as a failed asset retrieval.
        _connectionPromptShown = true;
        AlertMessageController.Instance?.ShowPrompt(PromptCallerId, OopsTitle, InternetConnectionErrorTerm, () =>
        {
            _connectionPromptShown = false;
            RetryFetchingAssets();
        }, () => EndScenario(CompletionState.FailedAssetRetrieval), TryAgainTerm, ButtonQuitTerm, showOtherButton: true);
    }

    /// <summary>
    /// Finds the stage a loaded asset belongs to, or returns null, in which case the caller must
    /// not use the asset. Missing ids are only logged, while an id without a stage also opens the
    /// quit prompt.
    /// </summary>
    private ScenarioStage? StageOfLoaded(List<Guid>? nodeIds, string kind, string url, string notAssociatedMessage)
    {
        if (nodeIds is not { Count: > 0 })
        {
            Log.Error(NoNodeIdsMessage(kind, url));
            return null;
        }

        if (nodeIds.Count > 1)
        {
            Log.Warning(ManyNodeIdsMessage);
        }

        // The first id decides, even after the warning about several.
        if (StageWithId(nodeIds[0]) is { } stage)
        {
            return stage;
        }

        Log.Error(notAssociatedMessage);
        ShowQuitPrompt(CompletionState.FailedAssetRetrieval);
        return null;
    }

    private void StartAwaited(ScenarioStage stage)
    {
        // Assets of a stage that is not awaited, such as one already started, fill their slots but
        // start nothing.
        if (!ReferenceEquals(stage, _awaitedStage))
        {
            return;
        }

        // Cleared before the start so that it happens once. GetAudioFetchData keeps duplicates, so
        // a URL used twice can arrive again after the stage was complete; that second callback
        // then ends at the check above.
        _awaitedStage = null;
        StartStage(stage);
    }

    /// <summary>Destroys a loaded clip (pictures only drop out) and empties every slot of every stage that refers to it.</summary>
    private void ReleaseAsset(object? asset)
    {
        if (asset is null)
        {
            return;
        }

        // Slots are emptied first and for all stages, because a clip may be shared between them
        // and none may keep a reference to a destroyed one. This also happens for a clip that is
        // already destroyed.
        foreach (var stage in _stages)
        {
            stage.Forget(asset);
        }

        if (asset is AudioClip clip && EngineObject.IsAlive(clip))
        {
            foreach (var source in new[] { backgroundAudioSource, voiceAudioSource, sfxAudioSource })
            {
                // A source still holding the clip is stopped and emptied before the clip is
                // destroyed, so that it does not go on playing it.
                if (source is not null && ReferenceEquals(source.Clip, clip))
                {
                    source.Stop();
                    source.Clip = null;
                }
            }

            EngineObject.Destroy(clip);
        }
    }
}
