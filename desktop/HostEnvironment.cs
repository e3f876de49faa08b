namespace Vorlane.Desktop;

/// <summary>The back end the program talks to.</summary>
internal enum HostEnvironment
{
    Localhost = 0,
    Dev = 1,
    Staging = 2,
    Prod = 3,
}
