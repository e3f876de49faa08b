/*
 * Checks how an audio button tile asks for its voice clip, takes the result and plays it. Each
 * test builds an ElementRig, puts a recorder in the class-wide clip fetcher through Record, and
 * only then calls Init, because Init asks for the clip straight away. The recorder keeps each
 * request with its callback, so a test decides when a result arrives, in which order, and whether
 * it holds a clip at all. Disposing the rig sets the fetcher back to null, which keeps one test's
 * recorder out of the next.
 */
using System.Numerics;
using Managers;
using Models;
using Scenes;
using ScriptableObjects;
using UI.Components.Elements;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;

namespace Vorlane.App.Tests.Kit.Elements;

public sealed class AudioButtonInstanceTests
{
    private const string HalloPath = "audio/voice/hallo";
    private const string TschuessPath = "audio/voice/tschuess";

    [Fact]
    public void Init_AsksOnceForTheVoiceClipOfItsDefinition()
    {
        using var rig = new ElementRig();
        var requests = Record();
        var button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);

        button.Init(new AudioButtonDefinition("hallo.ogg", HalloPath));

        // Single fails on a missing request and also on a second one, so this line covers the
        // "once" of the rule.
        var (request, _) = Assert.Single(requests);
        Assert.Equal(HalloPath, request.RelativeAssetUrl);
        Assert.Equal(AssetType.VoiceAudio, request.AssetType);
        Assert.Equal(AudioManager.AudioMixerGroupEnum.Voice, request.AudioMixerGroup);
        Assert.Equal(-1, request.ScenarioOptionIdx);
        Assert.True(button.Enabled);
    }

    [Fact]
    public void Init_ThroughTheGenericOverload_StillAsksForTheClip()
    {
        using var rig = new ElementRig();
        var requests = Record();
        // The variable has the base type on purpose: the compiler then binds Init to the overload
        // the base class offers, and that route has to reach the clip request too.
        ElementInstance button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);

        button.Init(new AudioButtonDefinition("hallo.ogg", HalloPath));

        Assert.Single(requests);
    }

    [Fact]
    public void Init_WithAPlainButtonDefinition_AsksForNothing()
    {
        using var rig = new ElementRig();
        var requests = Record();
        var button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);

        // A plain button definition carries no clip path. The tile still stores it as its
        // definition, but has nothing to ask for.
        button.Init(new ButtonDefinition());

        Assert.Empty(requests);
        Assert.IsType<ButtonDefinition>(button.Definition);
    }

    [Fact]
    public void SetAudio_TakesTheClipAndTheMixerGroupOfTheResult()
    {
        using var rig = new ElementRig();
        // The manager has to exist before the result is delivered, since the voice group it holds
        // is the one the button must end up with.
        var manager = AudioManagerSetup.Create(null, new AudioGroupData(), VorlaneMixer.Create());
        var requests = Record();
        var button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);
        button.Init(new AudioButtonDefinition("hallo.ogg", HalloPath));
        var clip = Clip();

        requests[0].Deliver(Result(HalloPath, clip));

        Assert.Same(clip, button.Audio!.Clip);
        // Without this check the next one would also pass if the button's group and the manager's
        // group were both null.
        Assert.NotNull(button.Audio.OutputAudioMixerGroup);
        Assert.Same(manager.VoiceMixerGroup, button.Audio.OutputAudioMixerGroup);
    }

    [Fact]
    public void SetAudio_ForAnEarlierDefinitionOrAFailedFetch_LeavesTheButtonSilent()
    {
        using var rig = new ElementRig();
        var requests = Record();
        var button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);
        button.Init(new AudioButtonDefinition("hallo.ogg", HalloPath));
        // The second Init replaces the definition while the first request is still open, so
        // requests holds "hallo" at index 0 and "tschuess" at index 1.
        button.Init(new AudioButtonDefinition("tschuess.ogg", TschuessPath));

        // A real clip arrives, but for the replaced definition, so it must be dropped. The next
        // result matches the current definition and carries no clip, which is how a failed fetch
        // looks.
        requests[0].Deliver(Result(HalloPath, Clip()));
        requests[1].Deliver(Result(TschuessPath, null));

        Assert.Null(button.Audio!.Clip);
    }

    [Fact]
    public void SetAudio_AfterTheButtonIsDestroyed_IsIgnored()
    {
        using var rig = new ElementRig();
        var requests = Record();
        var button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);
        button.Init(new AudioButtonDefinition("hallo.ogg", HalloPath));

        // The destruction takes effect before the next line runs, so the callback reaches a tile
        // that is already gone. It must neither throw nor set the clip.
        EngineObject.DestroyImmediate(button.GameObject);
        requests[0].Deliver(Result(HalloPath, Clip()));

        Assert.Null(button.Audio!.Clip);
    }

    [Fact]
    public void Init_AgainOnAReusedButton_DropsTheEarlierClip()
    {
        using var rig = new ElementRig();
        var requests = Record();
        var button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);
        button.Init(new AudioButtonDefinition("hallo.ogg", HalloPath));
        requests[0].Deliver(Result(HalloPath, Clip()));

        // The second request is left unanswered, so the null clip below can only come from Init
        // clearing the old one.
        button.Init(new AudioButtonDefinition("tschuess.ogg", TschuessPath));

        Assert.Null(button.Audio!.Clip);
    }

    [Fact]
    public void Tap_PunchesTheButtonPlaysTheClipAndRaisesTheClickedEvent()
    {
        using var rig = new ElementRig();
        AudioSystem.UseOutput(new RecordingAudioOutput());
        var requests = Record();
        var button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);
        button.Init(new AudioButtonDefinition("hallo.ogg", HalloPath));
        requests[0].Deliver(Result(HalloPath, Clip()));
        var clicked = 0;
        button.ClickedEvent += _ => clicked++;
        // The grid takes in the tile and places it, and the second that follows lets the layout
        // settle before the tap aims at the tile's rectangle.
        rig.Grid.UpdateChildrenAndRedraw();
        rig.Loop.RunSeconds(1f, ElementRig.Frame);

        new InputInjector(rig.Loop).Tap(button.Rect!);

        Assert.Equal(1, clicked);
        Assert.True(button.Audio!.IsPlaying);
        // Two frames are about 0.07 s, which falls inside the punch. After a further 0.3 s the
        // scale must be back at exactly one, with no remainder left.
        rig.Loop.RunFrames(2, ElementRig.Frame);
        Assert.NotEqual(Vector3.One, button.Rect!.LocalScale);
        rig.Loop.RunSeconds(0.3f, ElementRig.Frame);
        Assert.Equal(Vector3.One, button.Rect.LocalScale);
    }

    [Fact]
    public void InternalClicked_BeforeTheClipArrives_PlaysNothing()
    {
        using var rig = new ElementRig();
        // The list is not needed here. The call only catches the request so that it stays
        // unanswered and the button has no clip when it is clicked.
        Record();
        var button = ElementTemplates.AudioButtonTile(rig.Grid.Rect);
        button.Init(new AudioButtonDefinition("hallo.ogg", HalloPath));

        button.InternalClicked();

        Assert.False(button.Audio!.IsPlaying);
    }

    /// <summary>
    /// Replaces the class-wide fetcher with one that answers nothing by itself. Each call starts a
    /// new list, and requests stand in it in the order they were made.
    /// </summary>
    private static List<(AudioFetchData Request, Action<AudioReturnData> Deliver)> Record()
    {
        var requests = new List<(AudioFetchData, Action<AudioReturnData>)>();
        AudioButtonInstance.ClipFetcher = (request, deliver) => requests.Add((request, deliver));
        return requests;
    }

    private static AudioClip Clip() => AudioClip.Create("voice", 1000, 1, 1000);

    /// <summary>
    /// The path says which definition the result answers, and a null clip stands for a failed
    /// fetch.
    /// </summary>
    private static AudioReturnData Result(string path, AudioClip? clip) =>
        new(null, path, clip, AudioManager.AudioMixerGroupEnum.Voice, AssetType.VoiceAudio, [], -1, string.Empty, 0, string.Empty);
}
