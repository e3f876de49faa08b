/*
 * Drives the book or the exam card, whichever the scene has set, from one coroutine. The card is
 * first shown with a sample overview and no quiz, then initialised again when the fetched quiz
 * arrives in QuizFetched. The book is opened by a simulated tap at its centre. If both are set,
 * the card's part runs first and the book waits for it.
 */
using System.Collections;
using API.ApiControllers;
using API.Logic;
using API.Models.CustomLessons;
using Managers;
using UI.UIControllers;
using UI.UIControllers.MainMenu;
using UI.UIControllers.UserProfile;
using Vorlane.Engine;
using Vorlane.Engine.Networking;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Root of the book and exam-card scenes: loads "Managers" like any content scene; the book is tapped open a moment
/// after the start, the exam card shows a sample overview and takes the seed quiz once it has been fetched.
/// </summary>
internal sealed class VocabularyBookPreview : BaseController
{
    private const float TapDelay = 1.5f;
    private const float CardDelay = 0.2f;
    /// <summary>
    /// Used both as the sample overview's id and for the fetch, so card and quiz match.
    /// </summary>
    private const string SeedQuizId = "8e2d3b0f-4c5e-4f60-9b7c-2d3e4f5a6b71";

    public BookController? Book { get; set; }

    public ExamCardController? ExamCard { get; set; }

    private static UserCustomLessonOverviewDto SampleOverview() => new()
    {
        Id = SeedQuizId,
        Name = "Pets exam",
        Description = "Ten questions on the pets you met in this topic. Pass it to finish the topic.",
        CustomLessonType = CustomLessonType.CustomLessonMultiChoiceV1,
        SuccessfulAttempts = 2,
        TotalAttempts = 5,
    };

    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        if (ExamCard is { } card)
        {
            card.Init(SampleOverview(), null, null);
            // Hides the card at once so that the animation in starts from the hidden state.
            card.AnimateOut(true, 0f);
            card.AnimateIn(false, CardDelay);
            // The request is held back until the user manager exists.
            while (UserManager.Instance is null)
            {
                yield return null;
            }

            CustomLessonApiController.GetQuizLesson(Guid.Parse(SeedQuizId), null, QuizFetched);
        }

        if (Book is not { } book)
        {
            yield break;
        }

        yield return new WaitForSeconds(TapDelay);
        var centre = book.BookRectTransform!.LocalToWorld(book.BookRectTransform.Rect.Center);
        // Press and release at the same point, with no frame between, make a tap rather than a
        // drag.
        book.StartPress(centre);
        book.EndPress(centre);
    }

    private void QuizFetched(WebRequest request)
    {
        // The answer may come after the scene has gone.
        if (IsDestroyed || ExamCard is not { } card)
        {
            return;
        }

        // On a failed request or unreadable JSON the card simply keeps its sample overview without
        // a quiz.
        if (WebApiLogic.IsSuccess(request) && JsonLogic.TryDeserialize<CustomLessonMultiChoiceV1Dto>(request.DownloadText, out var quiz))
        {
            card.Init(card.CustomLessonOverviewDto, quiz, null);
        }
    }
}
