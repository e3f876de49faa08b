/*
 * Lists an account's answered words and marks single words as ignored. Word state comes from the
 * learning store and is joined to the course's words by their L2 id, so a stored word that the
 * current course lacks is left out of the list. The bearer filter must run first, because both
 * handlers use the account.
 */
using API.Models.User;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Endpoints;

/// <summary>The learned-words list and ignoring a word.</summary>
internal static class WordEndpoints
{
    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapGet("user/word/wordprogress/{count:int}", Progress);
        signedIn.MapPut("user/word/ignore/{l2WordId:long}", Ignore);
    }

    // The latest answered words first, ignored words left out; the application asks for int.MaxValue (all).
    private static IResult Progress(HttpContext http, DevServices s, int count)
    {
        if (count < 0)
        {
            return Reply.BadRequest(ErrorTexts.InvalidCount);
        }

        var list = new List<UserWordDto>();
        foreach (var word in s.Learning.Words(http.Account().Id))
        {
            // Skipped words do not use up the count: with a count of 2 and words A, B (ignored),
            // C, the reply holds A and C. A count of 0 gives an empty list.
            if (list.Count >= count)
            {
                break;
            }

            if (!word.Ignored && s.Content.WordByL2Id(word.L2WordId) is { } seed)
            {
                list.Add(ReviewViews.Word(word, seed));
            }
        }

        return Reply.Json(list);
    }

    private static IResult Ignore(HttpContext http, DevServices s, long l2WordId)
    {
        if (s.Content.WordByL2Id(l2WordId) is null)
        {
            return Reply.NotFound(ErrorTexts.WordDoesNotExist);
        }

        s.Learning.IgnoreWord(http.Account().Id, l2WordId);
        return Reply.Ok();
    }
}
