using Vorlane.DevServer.Seed;
using Vorlane.DevServer.Diagnostics;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Hosting;

/// <summary>Everything a route handler needs, as one service: the clock, the course, the stores and the dev switches.</summary>
public sealed class DevServices
{
    public DevServices(DevServerOptions options, ServerClock clock, ContentStore content, SqliteDatabase database)
    {
        Options = options;
        Clock = clock;
        ContentStore = content;
        Database = database;
        Accounts = new AccountStore(database);
        Learning = new LearningStore(database);
        Inbox = new InboxStore(database);
    }

    public DevServerOptions Options { get; }

    public ServerClock Clock { get; }

    public ContentStore ContentStore { get; }

    /// <summary>The course now served (a consistent snapshot).</summary>
    public CourseContent Content => ContentStore.Current;

    public SqliteDatabase Database { get; }

    public AccountStore Accounts { get; }

    public LearningStore Learning { get; }

    public InboxStore Inbox { get; }

    public RequestRecorder Recorder { get; } = new();

    public FaultInjector Faults { get; } = new();

    public ServiceNoticeSwitches Notices { get; } = new();

    /// <summary>Back to the seed: content re-read, database emptied and seeded, switches, rules, recordings and clock cleared.</summary>
    public void ResetToSeed()
    {
        Clock.Reset();
        Faults.Clear();
        Notices.Reset();
        Recorder.Clear();
        ContentStore.Reload();
        Seeder.Reset(Database, Content, Clock.Now);
    }
}
