namespace Vorlane.Engine.UI;

/// <summary>How an <see cref="InputField"/> shows its value.</summary>
public enum InputFieldInputType
{
    /// <summary>The value as typed.</summary>
    Standard,

    /// <summary>One mask character per character; the value itself stays as typed.</summary>
    Password,
}
