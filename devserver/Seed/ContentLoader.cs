/*
 * Turns a content folder into one CourseContent snapshot. Load reads the single files, then the
 * per-record subfolders through ReadAll, optionally overwrites the times, and hands the lists to
 * the CourseContent constructor, which builds the lookups. The deserialising itself happens in
 * Read, which puts the file path into its error messages. Nothing is kept between calls, so each
 * Load reads the disk again and returns fresh objects.
 */
using System.Globalization;
using System.Text.Json;
using API.Logic;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Metadata;
using API.Models.Notifications;
using API.Models.Topics;

namespace Vorlane.DevServer.Seed;

/// <summary>
/// Loads the seed course from its folder. The records are read with the application's JSON mapping, so a file
/// holds exactly what goes over the wire. A broken file stops the server with its name in the message.
/// </summary>
public static class ContentLoader
{
    /// <summary>Loads every file; <paramref name="modifiedAt"/>, when given, replaces every modification and generation time.</summary>
    public static CourseContent Load(string folder, DateTimeOffset? modifiedAt = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException("The content folder " + root + " does not exist.");
        }

        var metadata = Read<MetaDataDto>(root, "metadata.json");
        var courses = Read<List<SeedCourse>>(root, "courses.json");
        var topics = Read<List<SeedTopic>>(root, "topics.json");
        var words = Read<List<SeedWord>>(root, "words.json");
        var accounts = Read<List<SeedAccount>>(root, "accounts.json");
        var organisations = Read<List<SeedOrganisation>>(root, "organisations.json");
        var notices = Read<List<ServiceNotificationReturnDto>>(root, "notices.json");
        var invites = Read<InviteList>(root, "invites.json");
        var lessonOrders = ReadAll<FullTopicLessonOrderDto>(root, "lesson-orders");
        var lessons = ReadAll<LessonDto>(root, "lessons");
        var quizzes = ReadAll<CustomLessonMultiChoiceV1Dto>(root, "quizzes");
        var scenarios = ReadAll<CustomLessonScenarioV1Dto>(root, "scenarios");
        // Kept in a list of its own, because CourseContent indexes these scenarios but does not
        // list them.
        var faultyScenarios = ReadAll<CustomLessonScenarioV1Dto>(root, Path.Combine("scenarios", "faulty"));

        // The times must be set before the CourseContent is built from these lists. The records
        // were just deserialised, so changing them in place cannot touch a snapshot that is
        // already being served.
        if (modifiedAt is { } time)
        {
            // LastGenerated is text, unlike the ModifiedAt members. The round-trip format has
            // seven fractional digits and the offset, so a whole-second UTC time ends in
            // ".0000000+00:00".
            var text = time.ToString("o", CultureInfo.InvariantCulture);
            foreach (var order in lessonOrders)
            {
                order.ModifiedAt = time;
            }

            foreach (var lesson in lessons)
            {
                lesson.LastGenerated = text;
            }

            foreach (var quiz in quizzes)
            {
                quiz.ModifiedAt = time;
            }

            foreach (var scenario in scenarios)
            {
                scenario.ModifiedAt = time;
            }

            foreach (var scenario in faultyScenarios)
            {
                scenario.ModifiedAt = time;
            }
        }

        try
        {
            return new CourseContent(root, metadata, courses, topics, lessonOrders, lessons, quizzes, scenarios, words, accounts, organisations, notices, invites, faultyScenarios);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            // The constructor parses quiz and exercise ids, so a malformed or too large id
            // surfaces here. No single file is known at this point, hence only the folder is
            // named.
            throw new InvalidDataException("The content in " + root + " is inconsistent: " + e.Message, e);
        }
    }

    private static List<T> ReadAll<T>(string root, string subfolder)
    {
        var folder = Path.Combine(root, subfolder);
        var items = new List<T>();
        // A missing subfolder counts as empty, whereas a missing single file makes Read throw.
        if (!Directory.Exists(folder))
        {
            return items;
        }

        // Searches the top level only, so loading "scenarios" does not pick up the files in
        // "scenarios/faulty".
        var files = Directory.GetFiles(folder, "*.json");
        // The file system guarantees no order. Sorting fixes the list order and decides which of
        // two records with the same id comes last; "10.json" sorts before "9.json".
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            items.Add(Read<T>(root, Path.Combine(subfolder, Path.GetFileName(file))));
        }

        return items;
    }

    private static T Read<T>(string root, string relativePath)
    {
        var path = Path.Combine(root, relativePath);
        try
        {
            using var stream = File.OpenRead(path);
            // A file holding just the JSON literal null deserialises to null. This
            // InvalidDataException is not an IOException, so the filter below lets it pass
            // unwrapped.
            return JsonSerializer.Deserialize<T>(stream, JsonLogic.Options)
                ?? throw new InvalidDataException("The content file " + path + " holds null.");
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            throw new InvalidDataException("The content file " + path + " could not be read: " + e.Message, e);
        }
    }
}
