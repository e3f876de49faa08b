using Models;

namespace Vorlane.App.Tests.Core.Shell;

/// <summary>A service for the singleton tests; records the thread its creation hook ran on.</summary>
public sealed class TestService : Singleton<TestService>
{
    public int AwakeThreadId { get; private set; }

    protected override void Awake() => AwakeThreadId = Environment.CurrentManagedThreadId;
}

/// <summary>A second service, to show that each type has its own state.</summary>
public sealed class OtherTestService : Singleton<OtherTestService>
{
}
