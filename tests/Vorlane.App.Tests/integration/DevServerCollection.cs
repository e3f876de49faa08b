namespace Vorlane.App.Tests.Integration;

/// <summary>The flows against the development server share one in-process server; each test starts from the seed.</summary>
[CollectionDefinition(Name)]
public sealed class DevServerCollection : ICollectionFixture<DevServerFixture>
{
    public const string Name = "Development server";
}
