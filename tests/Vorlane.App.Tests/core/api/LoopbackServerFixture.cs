namespace Vorlane.App.Tests.Core.Api;

/// <summary>One loopback server shared by the tests of a class.</summary>
public sealed class LoopbackServerFixture : IDisposable
{
    internal LoopbackServer Server { get; } = new();

    public void Dispose() => Server.Dispose();
}
