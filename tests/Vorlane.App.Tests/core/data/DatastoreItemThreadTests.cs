/*
 * Races many threads through the first load of the metadata and user records, which speech
 * preprocessing reads to find the learner's language. The files are written once; each round then
 * restarts the store, so the threads again find nothing in memory. Results go into one array slot
 * per thread and are checked after all have joined.
 */
using API.Models.Metadata;
using API.Models.User;
using Datastores;
using Logic.SpeechLogic;

namespace Vorlane.App.Tests.Core.Data;

/// <summary>Speech results arrive on several service threads at once, each asking the datastore for the learner's L2.</summary>
public sealed class DatastoreItemThreadTests : IDisposable
{
    private const int Threads = 16;
    private const int Rounds = 25;

    private readonly TempDatastore _store = new();

    public void Dispose() => _store.Dispose();

    [Fact]
    public void FirstLoad_FromManyThreadsAtOnce_LoadsOnceAndGivesEveryThreadTheSameRecord()
    {
        Datastore.Metadata.Set(new MetaDataDto { Languages = [new MetadataLanguageDto { Id = 6, CultureCode = "de" }] });
        Datastore.User.Set(new UserDto { Id = "learner", L2Id = 6 });

        for (var round = 0; round < Rounds; round++)
        {
            _store.Restart();
            var seen = new object?[Threads];
            var prepared = new string?[Threads];
            using var start = new Barrier(Threads);
            var workers = new Thread[Threads];
            for (var t = 0; t < Threads; t++)
            {
                // The lambda would otherwise capture the loop variable itself, which moves on
                // while threads start.
                var index = t;
                workers[t] = new Thread(() =>
                {
                    // No thread passes until all 16 have arrived, which makes their first reads
                    // overlap.
                    start.SignalAndWait();
                    prepared[index] = SpeechRecognitionLogic.PreProcessTextForSpeechRecognition("Ich bin 26");
                    seen[index] = Datastore.Metadata.Get();
                });
                workers[t].Start();
            }

            foreach (var worker in workers)
            {
                worker.Join();
            }

            // "26" is spelled in German only if L2Id 6 led to the "de" language, so a default
            // record seen by one thread would show here.
            Assert.All(prepared, text => Assert.Equal("ich bin sechsundzwanzig", text));
            Assert.All(seen, record => Assert.Same(seen[0], record));
        }

        // A load that raced would have replaced the file by a default or moved it aside.
        Assert.Empty(_store.Log.Entries);
        Assert.Equal(["MetaDataDto.json", "UserDto.json"], _store.FileNames());
    }
}
