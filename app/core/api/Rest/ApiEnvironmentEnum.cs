namespace Models;

/// <summary>The API server the application talks to; stored by name under "Environment".</summary>
public enum ApiEnvironmentEnum
{
    /// <summary>The development server on this machine.</summary>
    Localhost = 0,
    Dev = 1,
    Staging = 2,
    Prod = 3,
}
