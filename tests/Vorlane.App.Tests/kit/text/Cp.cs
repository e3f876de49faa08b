namespace Vorlane.App.Tests.Kit.Text;

/// <summary>Texts written as hexadecimal code points, so golden strings of presentation forms stay readable.</summary>
internal static class Cp
{
    /// <summary>"FE91 FE90" → the two characters.</summary>
    public static string Of(string codes)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var part in codes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            sb.Append(char.ConvertFromUtf32(Convert.ToInt32(part, 16)));
        }

        return sb.ToString();
    }
}
