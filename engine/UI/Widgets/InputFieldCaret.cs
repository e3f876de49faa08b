using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.UI;

/// <summary>
/// Draws an input field's selection highlight and caret. It lives just before the field's text element among its
/// siblings, with the same placement, so it draws behind the glyphs and scrolls with them.
/// </summary>
internal sealed class InputFieldCaret : Graphic
{
    public InputField? Owner { get; set; }

    // The caret blinks and the selection follows the field: its state lives there.
    protected internal override bool RebuildsMeshEveryDraw => true;

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        if (Owner is { IsDestroyed: false } owner)
        {
            owner.PopulateCaretMesh(mesh, Transform.Rect);
        }
    }
}
