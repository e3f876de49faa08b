using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Scenario;

/// <summary>The associate button of the puzzle: a click runs the action its stage set. Lifecycle: Awake keeps the rectangle and wires the button.</summary>
public sealed class ScenarioAssociationPuzzleButtonController : Behaviour
{
    public Button? _associationPuzzleButton { get; set; }

    public RectTransform RectTransform { get; private set; } = null!;

    public Action? AssociationPuzzleButtonClickedAction { get; set; }

    protected override void Awake()
    {
        RectTransform = Transform;
        _associationPuzzleButton?.OnClick.AddListener(() => AssociationPuzzleButtonClickedAction?.Invoke());
    }
}
