using System.Runtime.CompilerServices;

namespace Vorlane.Engine.Tweening;

/// <summary>Awaits a tween's completion or kill; the continuation is posted, never run inside the tween tick.</summary>
public readonly struct TweenAwaiter : INotifyCompletion
{
    private readonly Tween _tween;

    internal TweenAwaiter(Tween tween) => _tween = tween;

    /// <summary>Whether the tween is already complete or killed.</summary>
    public bool IsCompleted => _tween.IsDone;

    /// <summary>Registers the continuation for when the tween is done.</summary>
    public void OnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        _tween.AddContinuation(continuation);
    }

    /// <summary>Nothing to return: a killed tween resumes its awaiter like a completed one.</summary>
    public void GetResult()
    {
    }
}
