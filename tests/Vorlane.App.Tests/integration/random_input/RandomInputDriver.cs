using System.Numerics;
using System.Text;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Integration.RandomInput;

/// <summary>
/// A seeded learner with restless hands: taps (mostly on things that take a tap, sometimes anywhere), drags, turns
/// the wheel, types into whatever has focus, presses Back, waits, and now and then makes the right move
/// (<see cref="RightMoves"/>) so it gets past sign-in and through lessons, quizzes and scenarios. After every event it
/// checks that nothing was logged as an error or exception and that the screen still answers: a screen whose
/// fingerprint (<see cref="ScreenFingerprint"/>) has not changed for <see cref="StuckAfter"/> events is stuck.
/// Every failure names the seed, the event and the last moves, so the run replays exactly.
/// </summary>
internal sealed class RandomInputDriver
{
    /// <summary>Events without any visible reaction after which a screen counts as stuck.</summary>
    public const int StuckAfter = 500;

    private const int RecentMoves = 25;

    // A learner's keyboard and then some: accents, another script, a character outside the basic plane.
    private const string Keys = "abcdefghijklmnopqrstuvwxyz ABCXYZ0123456789 äöüßéçñ @.-_!?'\"سلامक😀";

    private static readonly string[] KeyCharacters = TextElements(Keys);

    private static readonly (Move Move, int Weight)[] Moves =
    [
        (Move.TapTarget, 34),
        (Move.TapAnywhere, 12),
        (Move.Drag, 14),
        (Move.Scroll, 4),
        (Move.Type, 10),
        (Move.Key, 4),
        (Move.Back, 3),
        (Move.Wait, 9),
        (Move.RightMove, 10),
    ];

    private readonly BootRig _rig;
    private readonly Random _random;
    private readonly int _seed;
    private readonly string _scene;
    private readonly RightMoves _rightMoves;
    private readonly Queue<string> _recent = new();
    private readonly int _totalWeight;

    public RandomInputDriver(BootRig rig, string scene, int seed)
    {
        _rig = rig;
        _scene = scene;
        _seed = seed;
        _random = new Random(seed);
        _rightMoves = new RightMoves(rig, _random);
        rig.Loop.AddInputSystem(new ExchangeSettler());
        foreach (var (_, weight) in Moves)
        {
            _totalWeight += weight;
        }
    }

    private enum Move
    {
        TapTarget,
        TapAnywhere,
        Drag,
        Scroll,
        Type,
        Key,
        Back,
        Wait,
        RightMove,
    }

    /// <summary>The scenes the run passed through, in order of first arrival.</summary>
    public List<string> ScenesSeen { get; } = [];

    /// <summary>How many right moves found something to do.</summary>
    public int RightMovesMade { get; private set; }

    /// <summary>A hash of every screen the run saw: equal in two runs of a seed when the run replayed exactly.</summary>
    public ulong Trace { get; private set; }

    /// <summary>The longest run of events without a reaction.</summary>
    public int LongestQuiet { get; private set; }

    private InputInjector Input => _rig.Input;

    /// <summary>Runs the events; fails the test on an error log line, an exception or a stuck screen.</summary>
    public void Run(int events)
    {
        using var errors = new ErrorWitness();
        var before = ScreenFingerprint.Take();
        var quiet = 0;
        NoteScene();
        for (var i = 0; i < events; i++)
        {
            string move;
            try
            {
                move = Step();
            }
            catch (Exception e)
            {
                Assert.Fail(Where(i) + ": " + e.GetType().Name + " escaped the frame loop: " + e);
                return;
            }

            Remember(move);
            if (errors.First is { } error)
            {
                Assert.Fail(Where(i) + ": logged " + error);
            }

            NoteScene();
            var after = ScreenFingerprint.Take();
            Trace = (Trace * 31) ^ after;
            quiet = after == before ? quiet + 1 : 0;
            before = after;
            LongestQuiet = Math.Max(LongestQuiet, quiet);
            if (quiet >= StuckAfter)
            {
                Assert.Fail(Where(i) + ": the screen has not reacted to " + StuckAfter + " events (stuck).");
            }
        }
    }

    private string Where(int index) =>
        "Random input in " + _scene + " with seed " + _seed + ", event " + index + " (now in " + SceneManager.GetActiveScene().Name
        + SceneChange() + "; replay: VORLANE_RANDOM_SEED=" + _seed + ")\nLast moves:\n  " + string.Join("\n  ", _recent);

    private static string SceneChange() =>
        Managers.VorlaneSceneManager.Instance is { } scenes
            ? ", the scene manager's current " + scenes.CurrentSceneEnum + (scenes.IsTransitioning ? ", changing" : string.Empty) + (scenes.Canvas is { Enabled: true } ? ", overlay up" : string.Empty)
            : string.Empty;

    private void Remember(string move)
    {
        _recent.Enqueue(move);
        if (_recent.Count > RecentMoves)
        {
            _recent.Dequeue();
        }
    }

    private void NoteScene()
    {
        var name = SceneManager.GetActiveScene().Name;
        if (name.Length > 0 && !ScenesSeen.Contains(name))
        {
            ScenesSeen.Add(name);
        }
    }

    private string Step()
    {
        switch (Pick())
        {
            case Move.TapTarget:
                if (RandomTarget() is { } target)
                {
                    var at = InputInjector.CenterOf(target.Transform);
                    Input.Tap(at);
                    return "tap " + target.GameObject.Name + " at " + Show(at);
                }

                return TapAnywhere();
            case Move.TapAnywhere:
                return TapAnywhere();
            case Move.Drag:
                return Drag();
            case Move.Scroll:
            {
                var at = AnyPoint();
                var delta = new Vector2(0f, _random.Next(2) == 0 ? -1f : 1f) * _random.Next(1, 6);
                Input.Scroll(at, delta);
                return "scroll " + Show(delta) + " at " + Show(at);
            }

            case Move.Type:
            {
                var text = RandomText();
                Input.Type(text);
                return "type \"" + text + "\" into " + (EventSystem.Current?.CurrentSelectedGameObject?.Name ?? "nothing");
            }

            case Move.Key:
            {
                var key = _random.Next(3) switch { 0 => KeyCode.Backspace, 1 => KeyCode.Return, _ => KeyCode.Tab };
                Input.PressKey(key);
                return "key " + key;
            }

            case Move.Back:
                Input.PressKey(KeyCode.Escape);
                return "back";
            case Move.Wait:
            {
                var seconds = 0.1f + ((float)_random.NextDouble() * 2f);
                _rig.RunSeconds(seconds);
                return "wait " + seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s";
            }

            default:
                if (_rightMoves.Make() is { } made)
                {
                    RightMovesMade++;
                    return "right move: " + made;
                }

                return TapAnywhere();
        }
    }

    private Move Pick()
    {
        var roll = _random.Next(_totalWeight);
        foreach (var (move, weight) in Moves)
        {
            if (roll < weight)
            {
                return move;
            }

            roll -= weight;
        }

        return Move.Wait;
    }

    private string TapAnywhere()
    {
        var at = AnyPoint();
        if (_random.Next(4) == 0)
        {
            // Held a little, as a thumb resting on the glass.
            Input.Press(at);
            Input.Hold(0.1f + ((float)_random.NextDouble() * 0.8f));
            Input.Release();
            return "hold at " + Show(at);
        }

        Input.Tap(at);
        return "tap at " + Show(at);
    }

    private string Drag()
    {
        var from = RandomTarget() is { } source && _random.Next(4) != 0 ? InputInjector.CenterOf(source.Transform) : AnyPoint();
        var to = RandomTarget() is { } destination && _random.Next(2) == 0 ? InputInjector.CenterOf(destination.Transform) : AnyPoint();
        var frames = _random.Next(2, 20);
        if (_random.Next(3) == 0)
        {
            var bend = AnyPoint();
            Input.DragAlong([from, bend, to], Math.Max(1, frames / 2));
            return "drag " + Show(from) + " via " + Show(bend) + " to " + Show(to);
        }

        Input.Drag(from, to, frames);
        return "drag " + Show(from) + " to " + Show(to) + " in " + frames + " frames";
    }

    /// <summary>Something shown that takes a press or a tap, if anything does.</summary>
    private Component? RandomTarget()
    {
        var shown = new List<Component>();
        AddShown(EngineObject.FindObjectsOfType<IPointerDownHandler>(), shown);
        AddShown(EngineObject.FindObjectsOfType<IPointerClickHandler>(), shown);
        return shown.Count == 0 ? null : shown[_random.Next(shown.Count)];
    }

    private static void AddShown<T>(List<T> handlers, List<Component> shown)
        where T : class
    {
        foreach (var handler in handlers)
        {
            if (handler is Component component && !shown.Contains(component) && OnScreen(InputInjector.CenterOf(component.Transform))
                && (component is not Selectable selectable || selectable.IsInteractable()))
            {
                shown.Add(component);
            }
        }
    }

    private static bool OnScreen(Vector2 point) => point.X >= 0 && point.Y >= 0 && point.X < Screen.Width && point.Y < Screen.Height;

    private Vector2 AnyPoint() => new((float)_random.NextDouble() * Screen.Width, (float)_random.NextDouble() * Screen.Height);

    private string RandomText()
    {
        var length = _random.Next(1, 9);
        var text = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            text.Append(KeyCharacters[_random.Next(KeyCharacters.Length)]);
        }

        return text.ToString();
    }

    private static string[] TextElements(string text)
    {
        var elements = new List<string>();
        var enumerator = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (enumerator.MoveNext())
        {
            elements.Add(enumerator.GetTextElement());
        }

        return elements.ToArray();
    }

    private static string Show(Vector2 point) => "(" + (int)point.X + ", " + (int)point.Y + ")";
}
