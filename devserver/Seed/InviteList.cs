namespace Vorlane.DevServer.Seed;

/// <summary>Who may sign up (invites.json): every address at one of the domains, plus the listed addresses.</summary>
public sealed class InviteList
{
    public List<string> Domains { get; init; } = [];

    public List<string> Addresses { get; init; } = [];

    /// <summary>True for an invited address (compared without regard to case).</summary>
    public bool Allows(string email)
    {
        ArgumentNullException.ThrowIfNull(email);
        var address = email.Trim();
        foreach (var listed in Addresses)
        {
            if (string.Equals(listed, address, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        var at = address.LastIndexOf('@');
        if (at < 0)
        {
            return false;
        }

        var domain = address[(at + 1)..];
        foreach (var listed in Domains)
        {
            if (string.Equals(listed, domain, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
