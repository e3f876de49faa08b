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
    private static readonly TimeSpan YieldFor = TimeSpan.FromMilliseconds(5);

    public void RunFrame()
    {
        if (WebRequest.OpenCount == 0)
        {
            return;
        }

        // Yielding first: a reply of the server in process comes within a fraction of a millisecond, a sleep takes one.
        var clock = Stopwatch.StartNew();
        while (WebRequest.OpenCount > 0 && clock.Elapsed < Limit)
        {
            if (clock.Elapsed < YieldFor)
            {
                Thread.Yield();
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }
}
