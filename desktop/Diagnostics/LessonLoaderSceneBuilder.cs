using System.Numerics;
using Scenes;
using Vorlane.Engine;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using static Scenes.TemplateConstruction;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// The host-only scene behind <c>--lesson</c> and <c>--quiz</c>: the lesson screen's background with one status line
/// in the middle, and the <see cref="LessonLoader"/> that signs in, fetches the lesson or quiz and changes scene.
/// </summary>
internal static class LessonLoaderSceneBuilder
{
    public const string Name = HostOptions.LessonLoaderSceneName;

    private const float StatusSize = 40f;
    private const float StatusHeight = 240f;
    private const float StatusMargin = 60f;

    private static (long ExerciseId, short Difficulty, Guid? ScenarioId, Guid? QuizId, string? Email, bool MainMenu, (long TopicId, short Level)? Topic) _request;

    /// <summary>Registers the scene for the lesson to fetch and the address to sign in with.</summary>
    public static void Register(long exerciseId, short difficulty, string? email)
    {
        _request = (exerciseId, difficulty, null, null, email, false, null);
        EngineLoop.Current.Scenes.Register(Name, Build);
    }

    /// <summary>Registers the scene for the scenario to fetch and the address to sign in with.</summary>
    public static void RegisterScenario(Guid scenarioId, string? email)
    {
        _request = (0, 0, scenarioId, null, email, false, null);
        EngineLoop.Current.Scenes.Register(Name, Build);
    }

    /// <summary>Registers the scene for the quiz to fetch and the address to sign in with.</summary>
    public static void RegisterQuiz(Guid quizId, string? email)
    {
        _request = (0, 0, null, quizId, email, false, null);
        EngineLoop.Current.Scenes.Register(Name, Build);
    }

    /// <summary>Registers the scene to sign in with the address and open the main menu.</summary>
    public static void RegisterMainMenu(string email, (long TopicId, short Level)? topic)
    {
        _request = (0, 0, null, null, email, true, topic);
        EngineLoop.Current.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var canvas = ScreenCanvas("LessonLoader Canvas", raycaster: false);
        var root = canvas.Transform;
        LessonScreenTemplates.BackgroundPanel(root);

        var status = Label(root, "Status", StatusSize, TextStyle.Normal, Look.TextSecondary, TextAnchor.MiddleCenter);
        status.Overflow = TextOverflowMode.Ellipsis;
        Place(status.Transform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(StatusMargin, -StatusHeight * 0.5f), new Vector2(-StatusMargin, StatusHeight * 0.5f));

        var loader = canvas.AddComponent<LessonLoader>();
        loader.ExerciseId = _request.ExerciseId;
        loader.Difficulty = _request.Difficulty;
        loader.ScenarioId = _request.ScenarioId;
        loader.QuizId = _request.QuizId;
        loader.Email = _request.Email;
        loader.OpenMainMenu = _request.MainMenu;
        loader.Topic = _request.Topic;
        loader.Status = status;
    }
}
