/*
 * Builds the pooled multiple-choice block: three reply buttons from ScenarioTemplates, stacked in
 * a column and listed on the block's controller in the order they are made.
 */
using System.Numerics;
using UI.UIControllers.Scenario;
using Vorlane.Engine;
using Vorlane.Engine.UI;
using Vorlane.Engine.UI.Layout;
using static Scenes.TemplateConstruction;

namespace Scenes;

/// <summary>The multiple-choice block: a column of three reply buttons, the scenario's own reply look.</summary>
public static class MultiChoiceBlockTemplates
{
    public const int PoolCount = 1;
    public const int Buttons = 3;

    public static ScenarioTestMultiChoiceController Block(RectTransform? parent) => Built(parent, p =>
    {
        var width = ScenarioElementTemplates.ElementWidth;
        var go = new GameObject(nameof(ScenarioTestMultiChoiceController), p);
        // Each button is counted with one spacing, so the height holds one spacing more than the
        // two gaps between three buttons.
        go.Transform.SizeDelta = new Vector2(width, Buttons * (ScenarioTemplates.ReplyHeight + Look.TextPadding));
        var column = go.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Look.TextPadding;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The column only places the buttons; they keep the width and height that Reply gives
        // them.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        var block = go.AddComponent<ScenarioTestMultiChoiceController>();
        for (var i = 0; i < Buttons; i++)
        {
            // Index 0 is the top button, so list order matches screen order.
            block.alternativeControllers.Add(ScenarioTemplates.Reply(go.Transform, i, width));
        }

        return block;
    });
}
