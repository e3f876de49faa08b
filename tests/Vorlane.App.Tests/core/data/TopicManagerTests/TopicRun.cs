using API.Logic;
using API.Models.User;
using Constants;
using Datastores;
using Managers;
using Models;
using Vorlane.App.Tests.Core.Api;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;

namespace Vorlane.App.Tests.Core.Data.TopicManagerTests;

/// <summary>
/// One topic manager test run: the server back at its seed, a fresh datastore and stores, a frame loop on the
/// virtual clock with the REST manager and the topic manager in a "Managers" object, the base URL at the server,
/// the demo learner's token stored and (unless asked otherwise) the user record stored, every event recorded.
/// </summary>
internal sealed class TopicRun : IDisposable
{
    /// <summary>The seed's quiz and scenario of topic 101.</summary>
    public static readonly Guid QuizId = Guid.Parse("7f1c2a9e-3b4d-4e5f-8a6b-1c2d3e4f5a60");
    public static readonly Guid ScenarioId = Guid.Parse("3c9a2e4d-6f1b-4e8a-b7c5-1d2e3f4a5b6c");

    /// <summary>The date the seed course gives every lesson order, quiz, scenario and lesson.</summary>
    public static readonly DateTimeOffset SeedModifiedAt = new(2025, 1, 15, 9, 0, 0, TimeSpan.Zero);

    /// <summary>The exact LastGenerated text of the seed's lessons.</summary>
    public const string SeedLastGenerated = "2025-01-15T09:00:00.0000000+00:00";

    private readonly TempDatastore _datastore;
    private readonly RestHarness _rest;

    public TopicRun(DevServerFixture server, bool signedIn = true, bool storeUser = true)
    {
        Server = server;
        server.ResetServices();
        _datastore = new TempDatastore();
        _rest = new RestHarness();
        WebApiConfig.OverrideBaseUrl = server.BaseUrl;
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        TopicManagerHooks.Reset();
        Manager = TopicManagerSetup.AddTo(_rest.Manager.Transform);
        Events = new TopicEvents();

        if (signedIn)
        {
            var token = server.SignIn();
            SecureStore.Current.Set(AppConstants.QvAuthTokenKey, token);
            User = server.FetchUser(token);
            if (storeUser)
            {
                Datastore.User.Set(User);
            }
        }
    }

    public DevServerFixture Server { get; }

    public TopicManager Manager { get; private set; }

    public TopicEvents Events { get; }

    /// <summary>The demo learner as the server has it (null when not signed in).</summary>
    public UserDto? User { get; }

    public LogCapture Log => _datastore.Log;

    public TempDatastore Store => _datastore;

    public Vorlane.Engine.EngineLoop Loop => _rest.Loop;

    /// <summary>
    /// As a new start of the program: a new frame loop and topic manager, nothing held in memory by the datastore,
    /// its files, the stored token and the server unchanged.
    /// </summary>
    public void Restart()
    {
        _rest.Restart();
        _datastore.Restart();
        Manager = TopicManagerSetup.AddTo(_rest.Manager.Transform);
    }

    /// <summary>Whether nothing is queued or running.</summary>
    public static bool Idle
    {
        get
        {
            if (RestApiManager.ApiQueueCount > 0)
            {
                return false;
            }

            foreach (var slot in RestApiManager.RestApiRoutines)
            {
                if (!slot.IsIdle)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Ticks until every request (and every request their replies queued) has been answered and handled.</summary>
    public void Settle() => Assert.True(_rest.RunUntil(() => Idle), "Requests still open after the frame limit.");

    /// <summary>Ticks until the condition holds.</summary>
    public void RunUntil(Func<bool> condition) => Assert.True(_rest.RunUntil(condition), "Condition not met within the frame limit.");

    /// <summary>The server-relative paths of the requests the slots are running, in slot order.</summary>
    public List<string> RunningPaths()
    {
        var paths = new List<string>();
        foreach (var slot in RestApiManager.RestApiRoutines)
        {
            if (slot.RestData is { } data)
            {
                paths.Add(data.Url[Server.BaseUrl.Length..]);
            }
        }

        return paths;
    }

    /// <summary>The header names of the running request to the path, exactly as the client set them.</summary>
    public List<string> RunningHeaderNames(string path)
    {
        foreach (var slot in RestApiManager.RestApiRoutines)
        {
            if (slot.RestData is { } data && data.Url == Server.BaseUrl + path)
            {
                return [.. data.Headers!.Keys];
            }
        }

        Assert.Fail("No running request to " + path);
        return [];
    }

    public List<RecordedRequest> Requests(string pathPattern) => Server.Requests(pathPattern);

    /// <summary>Whether an error with exactly this text was logged.</summary>
    public bool LoggedError(string text) => Logged(text, LogType.Error);

    public bool Logged(string text, LogType type)
    {
        foreach (var entry in Log.Entries)
        {
            if (entry.Type == type && entry.Message == text)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The errors logged, for assertions that none was.</summary>
    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var entry in Log.Entries)
        {
            if (entry.Type == LogType.Error)
            {
                errors.Add(entry.Message);
            }
        }

        return errors;
    }

    public void Dispose()
    {
        Events.Dispose();
        TopicManager.ActiveExpandedTopicCardMetadata = null;
        TopicManagerHooks.Reset();
        _rest.Dispose();
        _datastore.Dispose();
    }
}
