/*
 * Checks the playback clock of audio sources: starting, pausing, seeking, looping and delays, when
 * Ended is raised, and what disabling, destroying or swapping clips does. No sound is rendered;
 * positions move only when the loop ticks, on unscaled time. The clips run at 1000 Hz, so one clip
 * frame is a millisecond and a quarter-second tick moves 250 of them at pitch 1. One-shots do not
 * show in IsPlaying, so those tests read the engine's PlayingCount.
 */
using Vorlane.Engine.Audio;
using Vorlane.Engine.Logging;

namespace Vorlane.Engine.Tests.Audio;

public class AudioSourceTests
{
    // Frame lengths that are exact in binary keep the virtual clock free of rounding.
    private const float Quarter = 0.25f;

    [Fact]
    public void Play_AdvancesTimeOnTheUnscaledClock()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 2000, 1000, 0.5f));
        // Stops scaled time, so any progress below must come from the unscaled clock.
        Time.TimeScale = 0f;

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        loop.RunFrames(3, Quarter);

        Assert.Equal(0.75f, source.Time, 1e-5f);
        // 3 × 0.25 s at 1000 Hz is frame 750.
        Assert.Equal(750, source.TimeSamples);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PauseAndUnPause_HoldTheTime()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 2000, 1000, 0.5f));
        source.Play();
        loop.Tick(Quarter);

        source.Pause();
        // One second passes while paused and must not count: the time stays at 0.25 and goes on to
        // 0.5 after UnPause.
        loop.RunFrames(4, Quarter);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 1e-5f);

        source.UnPause();
        loop.Tick(Quarter);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 1e-5f);
    }

    [Fact]
    public void Stop_RewindsWithoutRaisingEnded()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        var ended = 0;
        source.Ended += _ => ended++;
        source.Play();
        loop.Tick(Quarter);

        source.Stop();
        // Two seconds is twice the clip's length, enough for an end that was still pending to show
        // itself.
        loop.RunFrames(8, Quarter);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void Ended_IsRaisedOnceInTheFrameTheClipRunsOut()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        var endedAt = new List<float>();
        // Storing the time of each call checks in one list both when the event came and that it
        // came once.
        source.Ended += s => endedAt.Add(Time.UnscaledTime);
        source.Play();

        loop.RunFrames(3, Quarter);
        Assert.True(source.IsPlaying);
        Assert.Empty(endedAt);

        // The first of these frames reaches 1 s and ends the clip; the other three would reveal a
        // repeated event.
        loop.RunFrames(4, Quarter);

        Assert.Equal([1f], endedAt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Ended_IsRaisedBeforeUpdateOfThatFrame()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 500, 1000, 0.5f));
        // The watcher and the Ended handler write to the same list, which records their order
        // within a frame.
        var watcher = source.GameObject.AddComponent<PlayingWatcher>();
        watcher.Source = source;
        source.Ended += _ => watcher.Log.Add("ended");
        source.Play();

        loop.RunFrames(2, Quarter);

        // The 0.5 s clip ends in the second frame. Game code running in Update of that frame
        // already sees the source stopped and the event handled.
        Assert.Equal(["update playing", "ended", "update stopped"], watcher.Log);
    }

    [Fact]
    public void Ended_HandlerCanPlayAgain()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 500, 1000, 0.5f));
        var ended = 0;
        // The source has to be finished with its own stop before it calls the handler, or it would
        // undo this restart.
        source.Ended += s =>
        {
            ended++;
            s.Play();
        };
        source.Play();

        loop.RunFrames(2, Quarter);

        Assert.Equal(1, ended);
        Assert.True(source.IsPlaying);
        // The restarted clip gets no time from the frame that ended the previous run.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Loop_WrapsAroundWithoutEnding()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        source.Loop = true;
        var ended = 0;
        source.Ended += _ => ended++;
        source.Play();

        loop.RunFrames(5, Quarter);

        Assert.True(source.IsPlaying);
        // 1.25 s on a 1 s clip wraps to 0.25, and passing the end of a loop does not raise Ended.
        Assert.Equal(0.25f, source.Time, 1e-5f);
        Assert.Equal(0, ended);
    }

    /// <summary>
    /// Seeks are held between 0 and the clip's length: -1 becomes 0 and 5 becomes 1. Seeking to the
    /// end reads back as 1, not wrapped to the start.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(5f, 1f)]
    public void Time_Set_SeeksWithinTheClip(float requested, float expected)
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        source.Play();

        source.Time = requested;

        Assert.Equal(expected, source.Time, 1e-5f);
    }

    [Fact]
    public void Time_SetWhileStopped_IsWherePlayStarts()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        var ended = 0;
        source.Ended += _ => ended++;

        source.Time = 0.5f;
        source.Play();
        // Starting at 0.5 s leaves 0.5 s, which two frames use up. Had Play begun at 0, the clip
        // would be only half done.
        loop.RunFrames(2, Quarter);

        Assert.Equal(1, ended);
    }

    [Fact]
    public void Time_SetToTheEnd_EndsInTheNextFrame()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        var ended = 0;
        source.Ended += _ => ended++;
        source.Play();

        source.Time = source.Clip!.Length;
        // A frame of zero length is enough, since the position is already at the end.
        loop.Tick(0f);

        Assert.Equal(1, ended);
    }

    [Fact]
    public void Play_WhilePlaying_RestartsFromTheBeginning()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        source.Play();
        loop.RunFrames(3, Quarter);

        source.Play();

        Assert.Equal(0f, source.Time);
        // 1.5 s have now passed since the first Play, longer than the clip. It still plays because
        // the second Play took it back to 0.
        loop.RunFrames(3, Quarter);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pitch_Two_EndsInHalfTheTime()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        source.Pitch = 2f;
        // -1 cannot be a real time, so it stands for an event that was not raised.
        var endedAt = -1f;
        source.Ended += _ => endedAt = Time.UnscaledTime;
        source.Play();

        loop.RunFrames(4, Quarter);

        // At pitch 2 the clip's 1 s passes in 0.5 s, the second of the four frames.
        Assert.Equal(0.5f, endedAt);
    }

    [Fact]
    public void PlayDelayed_IsPlayingButHoldsTimeUntilTheDelayPasses()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 500, 1000, 0.5f));
        var endedAt = -1f;
        source.Ended += _ => endedAt = Time.UnscaledTime;

        source.Play(0.5f);
        // The two frames use up the 0.5 s delay. IsPlaying is true during the wait, although the
        // position has not moved.
        loop.RunFrames(2, Quarter);

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        loop.RunFrames(4, Quarter);
        // 0.5 s of delay plus 0.5 s of clip.
        Assert.Equal(1f, endedAt);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenEnabled_AndDisablingStops()
    {
        using var loop = new EngineLoop();
        var clip = AudioTestData.Constant("tone", 1000, 1000, 0.5f);
        // The clip is assigned while the object is being built, so it is there when the source is
        // enabled. No one calls Play: the source starts by itself.
        var go = GameObject.Instantiate(parent =>
        {
            var built = new GameObject("Jingle", parent);
            built.AddComponent<AudioSource>().Clip = clip;
            return built;
        });
        var source = go.GetComponent<AudioSource>()!;

        Assert.True(source.IsPlaying);

        source.Enabled = false;

        Assert.False(source.IsPlaying);
        // The engine must let go of the sound as well, not just the source's own flag.
        Assert.Equal(0, AudioSystem.Engine.PlayingCount);
    }

    [Fact]
    public void Destroy_StopsTheSource()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        source.Play();
        source.PlayOneShot(AudioTestData.Constant("blip", 1000, 1000, 0.5f));

        EngineObject.Destroy(source.GameObject);
        loop.Tick(Quarter);

        Assert.False(source.IsPlaying);
        // The count also covers the one-shot, which IsPlaying would not reveal.
        Assert.Equal(0, AudioSystem.Engine.PlayingCount);
    }

    [Fact]
    public void Play_OnDisabledSource_WarnsAndDoesNothing()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var source = AudioTestData.Source("Muted", AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        // Deactivates the whole object and leaves the component's own Enabled alone; either one is
        // enough to block Play.
        source.GameObject.SetActive(false);

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(log.Contains("Audio source is not active and enabled, so it cannot play: Muted", LogType.Warning));
    }

    [Fact]
    public void Play_WithoutClip_DoesNothing()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source();

        // A source without a clip accepts the call and stays stopped, without an exception.
        source.Play();
        loop.Tick(Quarter);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void DestroyingThePlayingClip_StopsWithoutEnded()
    {
        using var loop = new EngineLoop();
        var clip = AudioTestData.Constant("tone", 1000, 1000, 0.5f);
        var source = AudioTestData.Source(clip: clip);
        var ended = 0;
        source.Ended += _ => ended++;
        source.Play();

        EngineObject.Destroy(clip);
        loop.RunFrames(2, Quarter);

        // Only 0.5 s of the 1 s clip has passed, so it was the loss of the clip that stopped the
        // source. That is not a natural end and raises no event.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void ChangingTheClip_StopsTheOldOne()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("first", 1000, 1000, 0.5f));
        source.Play();
        loop.Tick(Quarter);

        // Assigning a clip stops and rewinds at once, before any tick, and does not start the new
        // one.
        source.Clip = AudioTestData.Constant("second", 1000, 1000, 0.5f);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PlayOneShot_SoundsBesideTheMainClipAndEndsQuietly()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source();
        var ended = 0;
        source.Ended += _ => ended++;

        source.PlayOneShot(AudioTestData.Constant("blip", 250, 1000, 0.5f), 0.5f);

        // IsPlaying speaks for the main clip only, and this source has none.
        Assert.False(source.IsPlaying);
        Assert.Equal(1, AudioSystem.Engine.PlayingCount);

        // 250 frames at 1000 Hz fill exactly one tick, so the one-shot is gone after it, and Ended
        // stays silent because it belongs to the main clip.
        loop.Tick(Quarter);

        Assert.Equal(0, AudioSystem.Engine.PlayingCount);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void Pause_HoldsOneShotsToo()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source();
        source.PlayOneShot(AudioTestData.Constant("blip", 250, 1000, 0.5f));

        source.Pause();
        loop.RunFrames(4, Quarter);

        // Four times the one-shot's length has passed, yet it is still there: paused sounds stay
        // in the count and keep the time they have left.
        Assert.Equal(1, AudioSystem.Engine.PlayingCount);

        source.UnPause();
        loop.Tick(Quarter);

        Assert.Equal(0, AudioSystem.Engine.PlayingCount);
    }

    [Fact]
    public void PlayOneShot_WithoutClip_Warns()
    {
        using var loop = new EngineLoop();
        using var log = new LogCapture();
        var source = AudioTestData.Source("Clicker");

        // Null is accepted and leads to a warning that names the source, not to an exception.
        source.PlayOneShot(null);

        Assert.True(log.Contains("PlayOneShot was called without a clip on: Clicker", LogType.Warning));
    }

    [Fact]
    public void ListenerPause_FreezesEveryClock()
    {
        using var loop = new EngineLoop();
        var source = AudioTestData.Source(clip: AudioTestData.Constant("tone", 1000, 1000, 0.5f));
        source.Play();
        loop.Tick(Quarter);

        AudioListener.Pause = true;
        loop.RunFrames(8, Quarter);

        // Unlike a pause of the source itself, the listener's pause leaves IsPlaying true. Only
        // the clock stands still, and the 2 s spent here are not made up later.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 1e-5f);

        AudioListener.Pause = false;
        loop.Tick(Quarter);
        Assert.Equal(0.5f, source.Time, 1e-5f);
    }

    /// <summary>
    /// Notes in each Update whether the source is playing, so a test can compare that moment with
    /// the Ended event.
    /// </summary>
    private sealed class PlayingWatcher : Behaviour
    {
        public AudioSource? Source { get; set; }

        public List<string> Log { get; } = [];

        /// <summary>
        /// Source must be set before the first tick, because Update reads it without a null check.
        /// </summary>
        protected override void Update() => Log.Add(Source!.IsPlaying ? "update playing" : "update stopped");
    }
}
