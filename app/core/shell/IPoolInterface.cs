namespace Models;

/// <summary>A component that holds pooled children of its own and can give them all back to their pools.</summary>
public interface IPoolInterface
{
    /// <summary>Puts every pooled child back into its pool.</summary>
    void PutPoolContent();
}
