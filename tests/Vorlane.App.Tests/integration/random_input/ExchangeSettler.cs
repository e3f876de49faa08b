using System.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.Networking;

namespace Vorlane.App.Tests.Integration.RandomInput;

/// <summary>
/// Runs first in every frame and lets the exchanges sent so far finish (in real time, bounded) before the frame looks
/// at them, so each reply arrives on the same frame in every run of a seed and a failing seed replays exactly.
/// </summary>
internal sealed class ExchangeSettler : IFrameSystem
{
    // The development server answers in milliseconds; a longer exchange is a fault of its own and is not waited for.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    public void RunFrame()
    {
        if (WebRequest.OpenCount == 0)
        {
            return;
        }

        var clock = Stopwatch.StartNew();
        while (WebRequest.OpenCount > 0 && clock.Elapsed < Limit)
        {
            Thread.Sleep(1);
        }
    }
}
