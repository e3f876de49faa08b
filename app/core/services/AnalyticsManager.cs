using Models;

namespace Managers;

/// <summary>The place for usage analytics; the application sends none.</summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
}
