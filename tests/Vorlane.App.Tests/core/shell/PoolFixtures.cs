using Vorlane.Engine;

namespace Vorlane.App.Tests.Core.Shell;

/// <summary>A pooled element for the pool tests; counts its creation hooks.</summary>
public sealed class PooledTile : Behaviour
{
    public static int Awakened;

    protected override void Awake() => Awakened++;

    /// <summary>The template a scene builder would author: an object with the tile on it.</summary>
    public static PooledTile Template(RectTransform? parent) => new GameObject("Tile", parent).AddComponent<PooledTile>();
}

/// <summary>A second pooled type.</summary>
public sealed class PooledCard : Behaviour
{
    public static GameObject Template(RectTransform? parent)
    {
        var card = new GameObject("Card", parent);
        new GameObject("Face", card.Transform);
        card.AddComponent<PooledCard>();
        return card;
    }
}
