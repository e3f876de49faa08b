using Vorlane.Engine;

namespace Models;

/// <summary>One pooled type: the component type, the template its instances are built from, and how many to keep ready.</summary>
public readonly record struct PoolTemplate(Type Type, Func<RectTransform?, GameObject> Template, int Count);
