namespace Vorlane.DevServer.Tests;

/// <summary>One in-process server per test class; every test starts from the seed (see <see cref="TestApi.Reset"/>).</summary>
public sealed class ApiFixture : IAsyncLifetime
{
    private TestApi? _api;

    internal TestApi Api => _api ?? throw new InvalidOperationException("The server has not started.");

    public async Task InitializeAsync() => _api = await TestApi.StartAsync();

    public async Task DisposeAsync()
    {
        if (_api is not null)
        {
            await _api.DisposeAsync();
        }
    }
}
