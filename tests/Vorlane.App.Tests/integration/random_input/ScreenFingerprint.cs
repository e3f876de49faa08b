using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Events;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Integration.RandomInput;

/// <summary>
/// A hash of what the screen shows and offers: the active scene, every shown text, the fields' contents, the toggles,
/// the scroll positions, which controls answer, and where the things a finger can take hold of lie (coarsely, so a
/// figure breathing in place does not count). Two equal fingerprints mean the input changed nothing a learner sees.
/// </summary>
internal static class ScreenFingerprint
{
    // Coarse enough that idle animation (a mentor's bob, a pulsing button) stays in its cell.
    private const float PositionCell = 40f;
    private const float ScrollStep = 0.05f;

    public static ulong Take()
    {
        var hash = new Fnv();
        hash.Add(SceneManager.GetActiveScene().Name);
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            hash.Add(text.Content);
        }

        foreach (var field in EngineObject.FindObjectsOfType<InputField>())
        {
            hash.Add(field.Text);
        }

        foreach (var toggle in EngineObject.FindObjectsOfType<Toggle>())
        {
            hash.Add(toggle.IsOn);
        }

        foreach (var scroll in EngineObject.FindObjectsOfType<ScrollRect>())
        {
            hash.Add(Quantise(scroll.NormalizedPosition, ScrollStep));
        }

        foreach (var selectable in EngineObject.FindObjectsOfType<Selectable>())
        {
            hash.Add(selectable.GameObject.Name);
            hash.Add(selectable.IsInteractable());
        }

        foreach (var handle in EngineObject.FindObjectsOfType<IPointerDownHandler>())
        {
            if (handle is Component component)
            {
                hash.Add(component.Transform.Parent?.GameObject.Name ?? string.Empty);
                hash.Add(Quantise(InputInjectorCentre(component), PositionCell));
            }
        }

        if (EventSystem.Current?.CurrentSelectedGameObject is { } selected)
        {
            hash.Add(selected.Name);
        }

        return hash.Value;
    }

    private static Vector2 InputInjectorCentre(Component component) => Vorlane.Engine.Input.InputInjector.CenterOf(component.Transform);

    private static (int, int) Quantise(Vector2 value, float step) => ((int)MathF.Floor(value.X / step), (int)MathF.Floor(value.Y / step));

    // FNV-1a: the same in every process (the runtime's own string hashes are seeded per process), so traces compare.
    private struct Fnv
    {
        private const ulong Prime = 1099511628211;

        public Fnv() => Value = 14695981039346656037;

        public ulong Value { get; private set; }

        public void Add(string text)
        {
            foreach (var c in text)
            {
                Add((int)c);
            }

            Add(text.Length);
        }

        public void Add(bool value) => Add(value ? 1 : 0);

        public void Add((int X, int Y) cell)
        {
            Add(cell.X);
            Add(cell.Y);
        }

        public void Add(int value)
        {
            var v = Value;
            for (var i = 0; i < 4; i++)
            {
                v = (v ^ (byte)(value >> (8 * i))) * Prime;
            }

            Value = v;
        }
    }
}
