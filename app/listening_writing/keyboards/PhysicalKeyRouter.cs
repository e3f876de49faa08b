using Vorlane.Engine.Input;

namespace UI.UIControllers.Lessons.Keyboards;

/// <summary>
/// Hands the frame's physical keyboard input to an on-screen keyboard as key presses: every typed character, then
/// Backspace and Return (which arrive as keys, not as text). The keyboard decides which of its keys a character
/// presses, so a character it lacks types nothing the screen could not have typed.
/// </summary>
public static class PhysicalKeyRouter
{
    /// <summary>An on-screen keyboard that physical keys press.</summary>
    public interface ITarget
    {
        /// <summary>Presses the key that types the character, when the keyboard shows one; false when it has none.</summary>
        bool PressCharacter(char character);

        /// <summary>Presses the keyboard's backspace key, when it has one.</summary>
        void PressBackspace();

        /// <summary>Presses the keyboard's return key, when it has one.</summary>
        void PressReturn();
    }

    /// <summary>Routes this frame's typed characters, Backspace and Return (either Enter key) to the target, in that order.</summary>
    public static void Route<T>(T target)
        where T : class, ITarget
    {
        ArgumentNullException.ThrowIfNull(target);
        var typed = Input.InputString;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (!char.IsControl(c))
            {
                target.PressCharacter(c);
            }
        }

        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            target.PressBackspace();
        }

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            target.PressReturn();
        }
    }
}
