namespace Models;

/// <summary>
/// The result of the last connectivity check. The connectivity manager keeps one instance and rewrites it in place
/// after every check, so listeners read it when they are told and keep no copy of its fields' meaning for later.
/// </summary>
public sealed class InternetConnectionStateDto
{
    /// <summary>The flags of the last check; a check sets or clears the flags it tests and leaves the others.</summary>
    public InternetConnectionErrorStateEnum State;

    /// <summary>The HTTP status of the last exchange (0 without an answer); a check without a network leaves it.</summary>
    public long ResponseCode;

    /// <summary>The exchange's error text, or empty after a check without a network.</summary>
    public string ResponseMessage = string.Empty;

    /// <summary>A fixed explanation, or the server's error body after an HTTP error.</summary>
    public string ErrorMessage = string.Empty;
}
