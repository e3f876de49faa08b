/*
 * Stores parameters in one dictionary per kind, so the same name can hold a float, a colour and an
 * array at once. Names are case-sensitive. Each setter raises Version, even for an unchanged
 * value, and getters return a default for a missing name.
 */
using System.Numerics;

namespace Vorlane.Engine.UI;

/// <summary>Named float, colour and vector-array parameters that a custom-mesh graphic reads every frame.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4[]> _vectorArrays = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public string Name { get; }

    /// <summary>Increments on every parameter change.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Copies the values into the parameter's array (kept and reused when the length matches).</summary>
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values)
    {
        // A new length needs a new array, since readers take the array's length as the count.
        if (!_vectorArrays.TryGetValue(name, out var array) || array.Length != values.Length)
        {
            array = new Vector4[values.Length];
            _vectorArrays[name] = array;
        }

        values.CopyTo(array);
        Version++;
    }

    /// <summary>
    /// A view of the stored array, not a copy: a later SetVectorArray of the same length changes
    /// what the caller sees.
    /// </summary>
    public ReadOnlySpan<Vector4> GetVectorArray(string name) => _vectorArrays.TryGetValue(name, out var a) ? a : ReadOnlySpan<Vector4>.Empty;

    /// <summary>
    /// Tells a missing parameter from one set to its default, which the getters alone cannot.
    /// </summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectorArrays.ContainsKey(name);
}
