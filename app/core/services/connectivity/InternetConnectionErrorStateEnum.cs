namespace Models;

/// <summary>What the last connectivity check found wrong; several flags can be set together.</summary>
[Flags]
public enum InternetConnectionErrorStateEnum
{
    None = 0,

    /// <summary>The device reports no network.</summary>
    InternetConnectionError = 1,

    /// <summary>The check's exchange got no answer: refused, unreachable, time-out, name or TLS failure.</summary>
    ServerConnectionError = 2,

    /// <summary>The server answered with an HTTP error status.</summary>
    HttpError = 4,

    /// <summary>
    /// The server rejected the stored bearer token (401 on the session tick); always together with
    /// <see cref="HttpError"/>. The user must sign in again: retrying with the same token cannot succeed.
    /// </summary>
    AuthorizationError = 8,
}
