using System.Numerics;
using Managers;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.Physics;

namespace UI.Components.Lessons;

/// <summary>
/// The line of the line-connect test: dragged from the start connector (the object this sits on, which takes the
/// drag) to one of the target connectors. While dragging the line follows the finger; released over a target (its
/// connector or the word it stands on) the line stays between the two, otherwise it goes. The connection is reported
/// by <see cref="Connected"/> with the target's index (-1 for none); a locked connector takes no more drags.
/// Lifecycle: the owner sets <see cref="Line"/> and the targets; LateUpdate keeps the line on the connectors while
/// they move (layout, tweens); OnDisable drops a drag in progress.
/// </summary>
public sealed class LineConnectorController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Played when the line reaches a target.</summary>
    public const string ConnectSoundEvent = "SoundEffects/UI/TextTyping/MenuTextType";

    private readonly List<RectTransform> _connectors = [];
    private readonly List<RectTransform> _holders = [];
    private bool _dragging;
    private Vector2 _pointer;

    /// <summary>Raised with the index of the target the line now connects, or -1 when it connects none.</summary>
    public event Action<int>? Connected;

    /// <summary>The line drawn, in the local space of its own rectangle.</summary>
    public LineRenderer? Line { get; set; }

    /// <summary>Where the line starts; this object's rectangle when none is set.</summary>
    public RectTransform? StartConnector { get; set; }

    /// <summary>The target the line connects now, or -1.</summary>
    public int ConnectedIndex { get; private set; } = -1;

    /// <summary>Whether the connector takes no more drags.</summary>
    public bool IsLocked { get; set; }

    /// <summary>Whether a line is being dragged now.</summary>
    public bool IsDragging => _dragging;

    /// <summary>How many targets there are.</summary>
    public int TargetCount => _connectors.Count;

    /// <summary>Adds a target: its connector, and the rectangle it stands on that also takes the line's end.</summary>
    public void AddTarget(RectTransform connector, RectTransform holder)
    {
        ArgumentNullException.ThrowIfNull(connector);
        ArgumentNullException.ThrowIfNull(holder);
        _connectors.Add(connector);
        _holders.Add(holder);
    }

    /// <summary>The connector of a target.</summary>
    public RectTransform TargetConnector(int index) => _connectors[index];

    /// <summary>Takes the line away and connects nothing (raises <see cref="Connected"/> when something was connected).</summary>
    public void Clear()
    {
        _dragging = false;
        HideLine();
        SetConnected(-1);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsLocked || Line is null)
        {
            return;
        }

        _dragging = true;
        _pointer = eventData.Position;
        Line.Enabled = true;
        Place(_pointer);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        _pointer = eventData.Position;
        Place(_pointer);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        var target = TargetAt(eventData.Position);
        if (target < 0)
        {
            HideLine();
        }
        else
        {
            AudioManager.Instance?.PostEvent(ConnectSoundEvent);
        }

        SetConnected(target);
    }

    /// <summary>The target whose connector or holder contains the screen point (the nearest connector when several do), or -1.</summary>
    public int TargetAt(Vector2 point)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _connectors.Count; i++)
        {
            var connector = _connectors[i];
            if (!connector.GameObject.ActiveInHierarchy || !IsShown(_holders[i]))
            {
                continue;
            }

            if (!connector.ContainsWorldPoint(point) && !_holders[i].ContainsWorldPoint(point))
            {
                continue;
            }

            var centre = Centre(connector);
            var distance = Vector2.DistanceSquared(centre, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return best;
    }

    protected override void LateUpdate()
    {
        if (_dragging)
        {
            Place(_pointer);
        }
        else if (ConnectedIndex >= 0 && ConnectedIndex < _connectors.Count)
        {
            Place(Centre(_connectors[ConnectedIndex]));
        }
    }

    protected override void OnDisable()
    {
        if (_dragging)
        {
            _dragging = false;
            if (ConnectedIndex < 0)
            {
                HideLine();
            }
        }
    }

    // A target shrunk away (help) takes no line.
    private static bool IsShown(RectTransform holder) => holder.GameObject.ActiveInHierarchy && holder.LocalScale.X > 0f;

    private static Vector2 Centre(RectTransform rect)
    {
        var r = rect.Rect;
        return rect.LocalToWorld(r.Center);
    }

    private void SetConnected(int index)
    {
        if (index == ConnectedIndex)
        {
            return;
        }

        ConnectedIndex = index;
        Connected?.Invoke(index);
    }

    private void Place(Vector2 end)
    {
        if (Line is not { } line)
        {
            return;
        }

        var space = line.Transform;
        line.SetPosition(0, space.WorldToLocal(Centre(StartConnector ?? Transform)));
        line.SetPosition(1, space.WorldToLocal(end));
    }

    private void HideLine()
    {
        if (Line is not null)
        {
            Line.Enabled = false;
        }
    }
}
