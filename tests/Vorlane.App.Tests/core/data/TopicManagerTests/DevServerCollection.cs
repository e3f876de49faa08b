using Vorlane.App.Tests.Integration;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

/// <summary>The topic manager tests share one development server, reset to its seed before every test.</summary>
[CollectionDefinition(Name)]
public sealed class DevServerCollection : ICollectionFixture<DevServerFixture>
{
    public const string Name = "Topic manager against the development server";
}
