using System.Collections;
using UI.Models.Elements;
using Vorlane.Engine.Tweening;

namespace UI.Components.Mentors;

/// <summary>
/// The routine of one line of the speech bubble (see <see cref="DialogueController.ShowDialogue{T}"/>): the previous
/// line goes, the bubble pops open and is waited for, the words are laid out, then the queued animations run to
/// their end. The bubble keeps one and arms it again for every line, so a line does not make a new routine.
/// </summary>
internal sealed class DialogueLineRoutine : IEnumerator
{
    private readonly DialogueController _bubble;
    private IReadOnlyList<ElementDefinition> _definitions = [];
    private string _hintText = string.Empty;
    private bool _hideBubble;
    private bool _hideImmediate;
    private Tween? _open;
    private Phase _phase = Phase.Done;

    internal DialogueLineRoutine(DialogueController bubble)
    {
        _bubble = bubble;
    }

    private enum Phase
    {
        Clear,
        Cleared,
        Opening,
        Animating,
        Done,
    }

    /// <summary>What the line waits for now: a nested routine, or null for the next frame.</summary>
    public object? Current { get; private set; }

    /// <summary>Whether it is inside its own step.</summary>
    internal bool IsStepping { get; private set; }

    /// <summary>Makes it show these definitions from its first step.</summary>
    internal DialogueLineRoutine Arm(IReadOnlyList<ElementDefinition> definitions, string hintText, bool hideBubble, bool hideImmediate)
    {
        _definitions = definitions;
        _hintText = hintText;
        _hideBubble = hideBubble;
        _hideImmediate = hideImmediate;
        _open = null;
        _phase = Phase.Clear;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        IsStepping = true;
        try
        {
            return Step();
        }
        finally
        {
            IsStepping = false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    private bool Step()
    {
        switch (_phase)
        {
            case Phase.Clear:
                if (_bubble.ClearForLine(_hideBubble, _hideImmediate) is { } gradual)
                {
                    return Wait(Phase.Cleared, gradual);
                }

                return Open();
            case Phase.Cleared:
                return Open();
            case Phase.Opening:
                return _open is { IsDone: false } ? Wait(Phase.Opening, null) : LayOut();
            case Phase.Animating:
                return Finish();
            default:
                return false;
        }
    }

    private bool Open()
    {
        _open = _bubble.OpenBubble();
        return _open is { IsDone: false } ? Wait(Phase.Opening, null) : LayOut();
    }

    private bool LayOut()
    {
        _open = null;
        var queue = _bubble.LayOutLine(_definitions, _hintText);
        return queue is null ? Finish() : Wait(Phase.Animating, queue);
    }

    private bool Wait(Phase next, object? current)
    {
        _phase = next;
        Current = current;
        return true;
    }

    private bool Finish()
    {
        _phase = Phase.Done;
        Current = null;
        _open = null;
        _definitions = [];
        return false;
    }
}
