using Logic;
using Models;
using Vorlane.Engine;

namespace Managers;

/// <summary>
/// The component of the "Managers" scene that registers the pooled templates. The scene builder adds the templates
/// (in their order) before the object wakes; its creation hook registers them with <see cref="PoolLogic"/>.
/// Templates added after that are registered at once.
/// </summary>
public sealed class PoolManager : Behaviour
{
    private readonly List<PoolTemplate> _templates = [];
    private bool _awake;

    /// <summary>The templates in the order they are registered.</summary>
    public IReadOnlyList<PoolTemplate> Templates => _templates;

    /// <summary>Adds a template that returns the pooled component it builds.</summary>
    public void AddTemplate<T>(Func<RectTransform?, T> template, int count)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        AddTemplate(new PoolTemplate(typeof(T), parent => template(parent).GameObject, count));
    }

    /// <summary>Adds a template of an object tree that carries the pooled component T.</summary>
    public void AddTemplate<T>(Func<RectTransform?, GameObject> template, int count)
        where T : Component =>
        AddTemplate(new PoolTemplate(typeof(T), template, count));

    /// <summary>Adds a pooled type with its template and count.</summary>
    public void AddTemplate(PoolTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template.Type);
        ArgumentNullException.ThrowIfNull(template.Template);
        ArgumentOutOfRangeException.ThrowIfNegative(template.Count);
        _templates.Add(template);
        if (_awake)
        {
            Register(template);
        }
    }

    protected override void Awake()
    {
        _awake = true;
        for (var i = 0; i < _templates.Count; i++)
        {
            Register(_templates[i]);
        }
    }

    // A second manager in the same run (a reloaded scene) must not build a second set of idle instances.
    private static void Register(PoolTemplate template)
    {
        if (!PoolLogic.Has(template.Type))
        {
            PoolLogic.Register(template.Type, template.Template, template.Count);
        }
    }
}
