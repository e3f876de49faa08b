using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.UI;

/// <summary>
/// A graphic whose geometry is made by code every frame, typically from its <see cref="Graphic.Material"/>'s
/// parameters (decorative waves and the like). Set <see cref="Populate"/> or derive and override PopulateMesh.
/// </summary>
public class MeshGraphic : Graphic
{
    /// <summary>Fills the mesh in local space; called whenever the UI is drawn.</summary>
    public Action<MeshGraphic, MeshBuilder>? Populate { get; set; }

    /// <summary>
    /// Whether <see cref="Populate"/> is called on every draw (the default). Off, the mesh is kept until the rectangle,
    /// the colour or the texture changes or <see cref="Graphic.SetVerticesDirty"/> is called: for shapes made only
    /// from those.
    /// </summary>
    public bool PopulatesEveryDraw { get; set; } = true;

    protected internal override bool RebuildsMeshEveryDraw => Populate is not null && PopulatesEveryDraw;

    /// <summary>The texture the mesh samples; null draws untextured.</summary>
    public ITextureSource? Texture { get; set; }

    public override ITextureSource? MainTexture => Texture;

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        if (Populate is null)
        {
            base.PopulateMesh(mesh);
            return;
        }

        Populate(this, mesh);
    }
}
