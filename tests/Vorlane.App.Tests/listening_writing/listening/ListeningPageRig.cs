using API.Models.Lessons;
using Managers;
using Models;
using UI.Components.Audio;
using UI.UIControllers.Lessons.Tests;
using Vorlane.App.Tests.Kit.Audio;
using Vorlane.App.Tests.Lessons.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;

namespace Vorlane.App.Tests.ListeningWriting.Listening;

/// <summary>
/// A listening page outside a lesson (a <see cref="ReadingPageRig{T}"/>) whose clip fetches are recorded instead of
/// sent, so a test hands each option its clip when it likes. Outside a lesson a completion is only logged: the
/// verdict is read from the result, and the completions are counted in the log.
/// </summary>
internal sealed class ListeningPageRig<T> : IDisposable
    where T : TestBaseController
{
    public const float Frame = ReadingPageRig<T>.Frame;

    private readonly ReadingPageRig<T> _page;

    public ListeningPageRig(Func<RectTransform?, T> template)
    {
        AudioPlayerButtonController.ClipFetcher = (request, deliver) => Requests.Add((request, deliver));
        _page = new ReadingPageRig<T>(template);
    }

    public List<(AudioFetchData Request, Action<AudioReturnData> Deliver)> Requests { get; } = [];

    public T Page => _page.Page;

    public InputInjector Input => _page.Input;

    public EngineLoop Loop => _page.Loop;

    /// <summary>How many times the page has handed over a result (logged, outside a lesson).</summary>
    public int Completions => _page.Log.Entries.Count(e => e.Message.Contains(TestBaseController.NoLessonMessage, StringComparison.Ordinal));

    /// <summary>Starts the page on the record and lets its entrance run.</summary>
    public T Start(LessonTestDto record) => _page.Start(record);

    /// <summary>Delivers a short clip to every fetch asked for so far.</summary>
    public void DeliverClips()
    {
        foreach (var (request, deliver) in Requests.ToList())
        {
            deliver(AudioButtonRig.Result(request.RelativeAssetUrl, AudioButtonRig.Clip(request.RelativeAssetUrl, 0.4f)));
        }
    }

    public void Run(float seconds) => _page.Run(seconds);

    /// <summary>Drags from the rectangle's centre onto another's and lets everything settle.</summary>
    public void Drag(RectTransform from, RectTransform to)
    {
        Input.Drag(from, to);
        Run(0.8f);
    }

    public void Tap(RectTransform rect)
    {
        Input.Tap(rect);
        Run(0.6f);
    }

    public void Dispose()
    {
        _page.Dispose();
        AudioPlayerButtonController.ClipFetcher = AudioPlayerButtonController.DefaultClipFetcher;
    }
}
