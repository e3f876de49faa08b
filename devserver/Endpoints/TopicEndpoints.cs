/*
 * Serves the topics of the language an account learns, with their lesson orders and progress, and
 * records requests for a topic in another first language. Handlers read course data from the
 * content snapshot and user data from the learning store, and join the two by topic id. The
 * account comes from the request, so Map needs a group with the bearer filter. Lesson orders can
 * be answered with 304 when the client's dated copy is current.
 */
using System.Globalization;
using API.Models.Topics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Vorlane.DevServer.Hosting;
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Endpoints;

/// <summary>The user's topics, their lesson orders (conditional on "If-Modified-Since"), progress and L1 requests.</summary>
internal static class TopicEndpoints
{
    public static void Map(RouteGroupBuilder signedIn)
    {
        signedIn.MapGet("topic/V3", Topics);
        // The "long" constraint is part of route matching, so a path with a non-numeric id does
        // not reach the handler.
        signedIn.MapGet("topic/{topicId:long}/lesson/order", LessonOrder);
        signedIn.MapPost("topic/{topicId:long}/request/language/{l1Id:int}", RequestLanguage);
        signedIn.MapGet("progress/topic/{topicId:long}/V2", Progress);
    }

    // Topics of the language the user learns; those without the user's L1 are listed as not supported.
    private static IResult Topics(HttpContext http, DevServices s)
    {
        var account = http.Account();
        var content = s.Content;
        var list = new List<UserTopicV3Dto>();
        foreach (var topic in content.Topics)
        {
            if (topic.L2Id != account.L2Id)
            {
                continue;
            }

            list.Add(new UserTopicV3Dto
            {
                TopicId = topic.TopicId,
                Name = topic.Name,
                NameLanguageId = topic.NameLanguageId,
                Description = topic.Description,
                DescriptionLanguageId = topic.DescriptionLanguageId,
                HasRequestedLanguage = s.Learning.HasRequestedLanguage(account.Id, topic.TopicId, account.L1Id),
                IsSupportedForUser = topic.SupportedL1Ids.Contains(account.L1Id),
                DemoTopic = topic.DemoTopic,
                TopicLessonTypes = ProgressViews.LessonTypes(content.LessonOrder(topic.TopicId)),
            });
        }

        return Reply.Json(list);
    }

    private static IResult LessonOrder(HttpContext http, DevServices s, long topicId)
    {
        var topic = s.Content.Topic(topicId);
        var order = s.Content.LessonOrder(topicId);
        // An unknown topic gives 400 here, while RequestLanguage answers the same text with 404.
        if (topic is null || order is null)
        {
            return Reply.BadRequest(string.Format(CultureInfo.InvariantCulture, ErrorTexts.TopicDoesNotExistFormat, topicId));
        }

        // Access is checked before the date, so a topic of another language gives this error and
        // not a 304.
        if (topic.L2Id != http.Account().L2Id)
        {
            return Reply.BadRequest(ErrorTexts.NoTopicAccess);
        }

        // Whole seconds are compared: a client date of 10:00:05 against a change at 10:00:05.7
        // gives 304. A missing or unreadable date counts as changed, and the full order is sent.
        if (HttpDates.IsUnchangedSince(http.Request.Headers.IfModifiedSince.ToString(), order.ModifiedAt))
        {
            return Reply.NotModified();
        }

        return Reply.Json(order);
    }

    private static IResult RequestLanguage(HttpContext http, DevServices s, long topicId, int l1Id)
    {
        if (s.Content.Topic(topicId) is null)
        {
            return Reply.NotFound(string.Format(CultureInfo.InvariantCulture, ErrorTexts.TopicDoesNotExistFormat, topicId));
        }

        // The range test must come before the cast: an unchecked cast to short would turn 65537
        // into 1 and could match a real language.
        if (l1Id is < short.MinValue or > short.MaxValue || s.Content.Language((short)l1Id) is null)
        {
            return Reply.BadRequest(ErrorTexts.UnknownLanguage);
        }

        s.Learning.RequestLanguage(http.Account().Id, topicId, l1Id, s.Clock.Now);
        return Reply.Ok();
    }

    private static IResult Progress(HttpContext http, DevServices s, long topicId)
    {
        var order = s.Content.LessonOrder(topicId);
        if (order is null)
        {
            return Reply.NotFound(ErrorTexts.ProgressNotFound);
        }

        var account = http.Account();
        return Reply.Json(ProgressViews.TopicProgress(order, s.Learning.PassedExercises(account.Id, topicId), s.Learning.AllCustomProgress(account.Id)));
    }
}
