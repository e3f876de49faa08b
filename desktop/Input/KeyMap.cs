/*
 * Translates MonoGame keys to engine key codes through one flat table, built once when the class
 * is first used and then only read. Because two pairs can carry the same code, a reader must
 * combine their states rather than let the later pair overwrite the earlier. CodeCount counts the
 * enum's members, so it fits as an array size only while KeyCode values run from 0 without gaps.
 */
using Microsoft.Xna.Framework.Input;
using Vorlane.Engine.Input;

namespace Vorlane.Desktop.Input;

/// <summary>The keyboard keys the engine reads, by the MonoGame key that produces each; several may share one.</summary>
internal static class KeyMap
{
    /// <summary>Pairs of a MonoGame key and the engine key it reports.</summary>
    public static readonly (Keys Key, KeyCode Code)[] Pairs = Build();

    /// <summary>Size of an array indexed by <see cref="KeyCode"/>.</summary>
    public static readonly int CodeCount = Enum.GetValues<KeyCode>().Length;

    private static (Keys, KeyCode)[] Build()
    {
        // The ranges and the list below add 26 + 20 + 12 + 26 = 84 pairs, so 96 leaves room
        // without regrowing.
        var pairs = new List<(Keys, KeyCode)>(96);
        // Adding i to an enum steps its number, so both enums must keep A to Z consecutive and in
        // the same order.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Keys.A + i, KeyCode.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            // With i = 5, D5 and NumPad5 both report Alpha5.
            pairs.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
            pairs.Add((Keys.NumPad0 + i, KeyCode.Alpha0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Keys.F1 + i, KeyCode.F1 + i));
        }

        pairs.AddRange(
        [
            (Keys.Up, KeyCode.UpArrow),
            (Keys.Down, KeyCode.DownArrow),
            (Keys.Left, KeyCode.LeftArrow),
            (Keys.Right, KeyCode.RightArrow),
            (Keys.Enter, KeyCode.Return),
            (Keys.Escape, KeyCode.Escape),
            (Keys.Back, KeyCode.Backspace),
            (Keys.Delete, KeyCode.Delete),
            (Keys.Tab, KeyCode.Tab),
            (Keys.Space, KeyCode.Space),
            (Keys.Home, KeyCode.Home),
            (Keys.End, KeyCode.End),
            (Keys.PageUp, KeyCode.PageUp),
            (Keys.PageDown, KeyCode.PageDown),
            (Keys.LeftShift, KeyCode.LeftShift),
            (Keys.RightShift, KeyCode.RightShift),
            (Keys.LeftControl, KeyCode.LeftControl),
            (Keys.RightControl, KeyCode.RightControl),
            (Keys.LeftAlt, KeyCode.LeftAlt),
            (Keys.RightAlt, KeyCode.RightAlt),
            (Keys.OemComma, KeyCode.Comma),
            (Keys.OemPeriod, KeyCode.Period),
            (Keys.OemPlus, KeyCode.Plus),
            (Keys.Add, KeyCode.Plus),
            (Keys.OemMinus, KeyCode.Minus),
            (Keys.Subtract, KeyCode.Minus),
        ]);
        return [.. pairs];
    }
}
