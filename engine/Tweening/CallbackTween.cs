namespace Vorlane.Engine.Tweening;

/// <summary>A tween with no value that runs an action when it completes (delayed calls).</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    internal CallbackTween(float delay, Action callback, bool ignoreTimeScale)
    {
        _callback = callback;
        Delay = Math.Max(0f, delay);
        IgnoreTimeScale = ignoreTimeScale;
        Ease = Ease.Linear;
    }

    internal override void RenderAt(int loop, double position, bool fire)
    {
    }

    internal override void OnFinishing(bool fire) => _callback();
}
