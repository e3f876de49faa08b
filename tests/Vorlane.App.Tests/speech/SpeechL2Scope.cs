using API.Models.Metadata;
using API.Models.User;
using Datastores;
using Vorlane.App.Tests.Core.Data;

namespace Vorlane.App.Tests.Speech;

/// <summary>A temp datastore whose signed-in learner learns the language with the culture code (none: no L2 record).</summary>
internal sealed class SpeechL2Scope : IDisposable
{
    public const short L2Id = 6;

    private readonly TempDatastore _store = new();

    public SpeechL2Scope(string? cultureCode, string languageTag = "de-DE")
    {
        if (cultureCode is not null)
        {
            Datastore.Metadata.Set(new MetaDataDto
            {
                Languages = [new MetadataLanguageDto { Id = L2Id, CultureCode = cultureCode, LanguageTag = languageTag, FullName = "L2" }],
            });
        }

        Datastore.User.Set(new UserDto { Id = "learner", L2Id = L2Id });
    }

    public TempDatastore Store => _store;

    public void Dispose() => _store.Dispose();
}
