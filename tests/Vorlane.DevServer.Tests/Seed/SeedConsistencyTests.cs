/*
 * Checks that the seeded course content agrees with itself, with the asset files on disk and with
 * what the API serves. Most tests walk the one loaded Course and compare ids, texts and indexes
 * across its parts; two send requests through the shared test API, and others read the content
 * folder directly. AllTests feeds lesson tests and review tests to the checks common to both,
 * while AssertFits holds the demands that depend on a test's kind. Content edits that break a
 * reference should fail here with the name of the item concerned.
 */
using System.Net;
using System.Text.Json;
using API.Models.CustomLessons;
using API.Models.Lessons;
using API.Models.Topics;
using Vorlane.DevServer.Seed;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Imaging;

namespace Vorlane.DevServer.Tests.Seed;

public sealed class SeedConsistencyTests : IClassFixture<ApiFixture>
{
    private readonly TestApi _api;

    /// <summary>
    /// xUnit builds a new instance of the class for each test but hands over the same fixture, so
    /// the reset here keeps one test's requests from affecting the next.
    /// </summary>
    public SeedConsistencyTests(ApiFixture fixture)
    {
        _api = fixture.Api.Reset();
    }

    /// <summary>
    /// Loaded once and shared by the tests, which must therefore treat it as read-only. If loading
    /// throws, the type initialiser fails and the tests of this class fail with it, whatever they
    /// check.
    /// </summary>
    private static readonly CourseContent Course = ContentLoader.Load(TestApi.ContentFolder);

    [Fact]
    public void Languages_HaveTheIdsAndTagsTheScreensRelyOn()
    {
        // ToDictionary throws on a repeated key, so two languages with the same id already fail on
        // this line.
        var tags = Course.Metadata.Languages.ToDictionary(l => l.Id, l => l.LanguageTag);
        Assert.Equal("en-US", tags[1]);
        Assert.Equal("de-DE", tags[2]);
        Assert.Equal("ar-SA", tags[20]);
        Assert.True(Course.Language(20)!.RightToLeft);
        foreach (var tag in new[] { "es-ES", "nb-NO", "hi-IN", "ta-IN", "bn-IN" })
        {
            Assert.Contains(tag, tags.Values);
        }

        Assert.Equal(tags.Count, Course.Metadata.Languages.Count);
    }

    [Fact]
    public void Ids_AreUnique()
    {
        Assert.Equal(Course.Topics.Count, Course.Topics.Select(t => t.TopicId).Distinct().Count());
        // A lesson is identified by exercise and difficulty together: the same ExerciseId may
        // appear at two difficulties, but not twice at one.
        Assert.Equal(Course.Lessons.Count, Course.Lessons.Select(l => (l.ExerciseId, l.TopicLessonDifficultyId)).Distinct().Count());
        Assert.Equal(Course.Words.Count, Course.Words.Select(w => w.L2WordId).Distinct().Count());
        Assert.Equal(Course.Words.Count, Course.Words.Select(w => w.ExerciseWordId).Distinct().Count());
        // Lower-casing first makes addresses that differ only in case count as duplicates.
        Assert.Equal(Course.Accounts.Count, Course.Accounts.Select(a => a.Email.ToLowerInvariant()).Distinct().Count());
        // Quizzes and scenarios share one id space, because a lesson order item refers to either
        // through the same CustomLessonId. Quiz ids are stored as text, so a malformed one throws
        // in Guid.Parse and fails the test.
        var customIds = Course.Quizzes.Select(q => Guid.Parse(q.Id!)).Concat(Course.Scenarios.Select(s => s.Id)).ToList();
        Assert.Equal(customIds.Count, customIds.Distinct().Count());
    }

    [Fact]
    public void EveryLessonOrderItem_PointsAtExistingContent()
    {
        // This compares sequences, not sets: there must be one lesson order per topic, listed in
        // the same order as the topics.
        Assert.Equal(Course.Topics.Select(t => t.TopicId), Course.LessonOrders.Select(o => o.TopicId));
        foreach (var order in Course.LessonOrders)
        {
            foreach (var level in order.TopicLessonOrderDifficultyDtos!)
            {
                var levelId = level.TopicDifficultyLevelDto!.id;
                Assert.NotEmpty(level.TopicLessonOrderItemDtos!);
                foreach (var item in level.TopicLessonOrderItemDtos!)
                {
                    // The item repeats the id of the level that holds it; the lesson lookup below
                    // depends on the two being equal.
                    Assert.Equal(levelId, item.TopicDifficultyLevelId);
                    switch (item.TopicLessonType)
                    {
                        case TopicLessonType.Vocabulary:
                            // The lookup needs the exercise id and the level id together. A
                            // vocabulary item must carry an ExerciseId and no CustomLessonId,
                            // whereas quizzes and scenarios are found by CustomLessonId.
                            var lesson = Course.Lesson(item.ExerciseId!.Value, levelId);
                            Assert.NotNull(lesson);
                            Assert.Equal(order.TopicId, lesson.TopicId);
                            Assert.Null(item.CustomLessonId);
                            break;
                        case TopicLessonType.Quiz:
                            Assert.NotNull(Course.Quiz(item.CustomLessonId!.Value));
                            break;
                        case TopicLessonType.Scenario:
                            Assert.NotNull(Course.Scenario(item.CustomLessonId!.Value));
                            break;
                        default:
                            // An item of another kind fails here, so adding a kind to the content
                            // means adding a case that checks its reference.
                            Assert.Fail("Lesson order item of kind " + item.TopicLessonType);
                            break;
                    }

                    foreach (var word in item.LessonWords!)
                    {
                        // An unknown word id makes the right side null, which differs from the
                        // item's text, so one assertion covers both a missing word and a changed
                        // spelling.
                        Assert.Equal(word.l2WordText, Course.WordByL2Id(word.l2WordId)?.L2WordText);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Follows the route of each lesson order item as a signed-in learner, so it proves that the
    /// URLs written in the content match routes the server answers.
    /// </summary>
    [Fact]
    public async Task EveryContentUrl_AnswersForTheDemoLearner()
    {
        var api = _api;
        var token = await api.SignIn();
        foreach (var item in Course.LessonOrders.SelectMany(o => o.TopicLessonOrderDifficultyDtos!).SelectMany(l => l.TopicLessonOrderItemDtos!))
        {
            using var response = await api.Get(item.ContentUrl!, token);
            Assert.True(response.StatusCode == HttpStatusCode.OK, item.ContentUrl + " answered " + response.StatusCode);
        }
    }

    [Fact]
    public void EveryAssetUrl_InTheContent_IsAFile()
    {
        var urls = new List<string>();
        // Files are skipped by path prefix, so broken content has to stay below this folder to be
        // left out of the asset check.
        var faulty = Path.Combine(TestApi.ContentFolder, "scenarios", "faulty");
        foreach (var file in Directory.GetFiles(TestApi.ContentFolder, "*.json", SearchOption.AllDirectories))
        {
            // The deliberately broken scenarios are checked below: one of them names an asset that is not there.
            if (file.StartsWith(faulty, StringComparison.Ordinal))
            {
                continue;
            }

            using var document = JsonDocument.Parse(File.ReadAllText(file));
            CollectUrls(document.RootElement, urls);
        }

        // Guards against an empty pass: if the walk stopped finding URLs, the loop below would
        // have nothing to check and the test would succeed.
        Assert.True(urls.Count > 60, "Only " + urls.Count + " asset URLs found.");
        foreach (var url in urls.Distinct())
        {
            // The resolver must accept the URL before the disk is asked, so a URL of a refused
            // shape is reported as missing even if a file of that name exists.
            Assert.True(AssetFiles.TryResolve(TestApi.ContentFolder, url, out var path) && File.Exists(path), "Missing asset " + url);
        }
    }

    [Fact]
    public void TheFaultyScenarios_AreBrokenEachInTheirOneWay_AndServedOnlyById()
    {
        // Scenarios are fetched by id here because the Scenarios list leaves the broken ones out,
        // which the last assertion checks by their name prefix. The node and option positions are
        // fixed, so reordering nodes in those files breaks this test.
        var missingAsset = Course.Scenario(Guid.Parse("f0a1b2c3-0000-4000-8000-000000000002"))!;
        var missingUrl = missingAsset.ScenarioNodes![1].Options![0].TextAudioUrl!;
        // Holds in either case: the URL does not resolve, or it resolves to a path with no file.
        Assert.False(AssetFiles.TryResolve(TestApi.ContentFolder, missingUrl, out var path) && File.Exists(path));
        Assert.Null(Course.Scenario(Guid.Parse("f0a1b2c3-0000-4000-8000-000000000001"))!.ScenarioNodes![1].Options![0].NextScenarioNodeId);
        // The cast to int lets the stored number be compared directly, without a named enum member
        // for it.
        Assert.Equal(99, (int)Course.Scenario(Guid.Parse("f0a1b2c3-0000-4000-8000-000000000003"))!.ScenarioNodes![1].ScenarioNodeType);
        Assert.DoesNotContain(Course.Scenario(Guid.Parse("f0a1b2c3-0000-4000-8000-000000000004"))!.ScenarioNodes!, n => n.ScenarioNodeType == ScenarioNodeType.Brief);
        Assert.All(Course.Scenarios, s => Assert.False(s.Name!.StartsWith("Broken", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryAsset_DecodesAsTheEngineReadsIt()
    {
        var files = Directory.GetFiles(Path.Combine(TestApi.ContentFolder, "files"), "*", SearchOption.AllDirectories);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            // The match on the extension is case-sensitive, so a file ending in ".OGG" falls to
            // the default case and fails. An asset of a new format needs a case here that decodes
            // it.
            switch (Path.GetExtension(file))
            {
                case ".ogg":
                    Assert.True(AudioClip.TryDecode(bytes, file, out var clip), "Not Ogg Vorbis: " + file);
                    // Decoding alone would let through a clip that is nearly empty or far too
                    // long, hence the bounds on the length.
                    Assert.InRange(clip.Length, 0.1f, 10f);
                    break;
                case ".png":
                    Assert.True(Texture2D.TryLoadImage(bytes, out var picture, file), "Not a PNG: " + file);
                    Assert.True(picture.Width >= 64 && picture.Height >= 64, file);
                    break;
                default:
                    Assert.Fail("Unexpected asset " + file);
                    break;
            }
        }
    }

    [Fact]
    public void EveryGeneratedAsset_IsInTheContent()
    {
        var manifest = RepositoryFolder.Combine("devserver", "assets.tsv");
        // Blank lines and lines starting with # are skipped; the length test comes first because
        // l[0] would throw on an empty line.
        foreach (var line in File.ReadAllLines(manifest).Where(l => l.Length > 0 && l[0] != '#'))
        {
            // Columns are separated by tabs and the second holds the path relative to the content
            // folder. A line without a tab has no index 1 and throws, which fails the test.
            var path = line.Split('\t')[1];
            Assert.True(File.Exists(Path.Combine(TestApi.ContentFolder, path)), "Not generated: " + path);
        }
    }

    [Fact]
    public void EveryLessonTest_FitsItsKind()
    {
        foreach (var lesson in Course.Lessons)
        {
            Assert.NotEmpty(lesson.Tests);
            foreach (var test in lesson.Tests)
            {
                // Built before the word is looked up, so that the message can name the test even
                // when its word is unknown.
                var where = lesson.Name + " / " + test.Type + " " + test.L2WordText;
                var word = Course.WordByExerciseWordId(test.ExerciseWordId);
                Assert.True(word is not null, where + ": unknown word");
                // The test carries its own copies of the word's texts. Renaming a word therefore
                // means changing its tests too, or the comparison fails.
                Assert.Equal(word.L2WordText, test.L2WordText);
                Assert.Equal(word.L1WordText, test.L1WordText);
                Assert.NotNull(Course.Language((short)test.L1Id));
                Assert.NotNull(Course.Language((short)test.L2Id));
                Assert.DoesNotContain(test.L2WordText, test.DistractorsWords!);
                AssertFits(test, where);
            }
        }

        foreach (var word in Course.Words)
        {
            // A review test must ask for the word it hangs on; a block copied from another word
            // would keep that word's id and fail here.
            Assert.Equal(word.ExerciseWordId, word.ReviewTest!.ExerciseWordId);
            AssertFits(word.ReviewTest, "review " + word.L2WordText);
        }
    }

    [Fact]
    public void TheLessons_HoldEveryReadingTestKind()
    {
        // Only lesson tests count here. A reading kind that appeared solely in a word's review
        // test would still be reported as absent.
        var kinds = Course.Lessons.SelectMany(l => l.Tests).Select(t => t.Type).ToHashSet();
        TestTypes[] reading =
        [
            TestTypes.ReadingIsolationMultichoice, TestTypes.ReadingContextMultichoice, TestTypes.ReadingSelectAssociatedFromContext,
            TestTypes.ReadingIsolationLetterShift, TestTypes.ReadingContextSnippetBuilder, TestTypes.ReadingContextSnippetBuilderAdaptive,
            TestTypes.ReadingContextSnippetBuilderAdaptiveEasy, TestTypes.ReadingContextWordInsertion, TestTypes.TevuExperimental,
        ];
        Assert.All(reading, kind => Assert.Contains(kind, kinds));
    }

    [Fact]
    public void PetTyping_HoldsBothKindsOfTheVirtualKeyboard_OneSentenceWithAnInflectedWord()
    {
        // Single throws unless exactly one lesson has this exercise id, so 5101 may not be reused
        // at a second difficulty, although the uniqueness rule for lessons would allow that.
        var lesson = Course.Lessons.Single(l => l.ExerciseId == "5101");
        // Both the number of tests and their order are fixed, so inserting or moving a test in
        // this lesson fails the comparison.
        Assert.Equal(
            [TestTypes.WritingIsolationVirtualKeyboard, TestTypes.WritingContextVirtualKeyboard, TestTypes.WritingContextVirtualKeyboard, TestTypes.WritingIsolationVirtualKeyboard],
            lesson.Tests.Select(t => t.Type));
        // The null check is needed because a missing aligned form also differs from the word and
        // would pass as an inflection.
        Assert.Contains(lesson.Tests, t => t.L2AlignedWordText != t.L2WordText && t.L2AlignedWordText is not null);
    }

    [Fact]
    public async Task EveryAudioUrl_OfEveryTest_IsServedAsOgg()
    {
        // The set fetches a URL shared by several tests once, and the ordinal order makes the
        // first failure the same from run to run.
        var urls = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (test, _) in AllTests())
        {
            AddUrl(urls, test.L1AudioUrl);
            AddUrl(urls, test.L2AudioUrl);
            AddUrl(urls, test.L2WordInUseAudioUrl);
            AddUrl(urls, test.L2SnippetInUseAudioUrl);
            foreach (var aligned in test.AlignedSentences)
            {
                AddUrl(urls, aligned.L2WordInUseAudioUrl);
                AddUrl(urls, aligned.L2SnippetInUseAudioUrl);
            }

            foreach (var distractor in test.L2AudioDistractors)
            {
                AddUrl(urls, distractor.L2AudioUrl);
            }
        }

        Assert.NotEmpty(urls);
        foreach (var url in urls)
        {
            // No token is passed with this request, unlike the one for lesson content.
            using var response = await _api.Http.GetAsync(TestApi.WithVersion(url));
            Assert.True(response.StatusCode == HttpStatusCode.OK, url + " answered " + response.StatusCode);
            // A response without a content type gives null here and fails, rather than throwing.
            Assert.Equal("audio/ogg", response.Content.Headers.ContentType?.MediaType);
        }
    }

    [Fact]
    public void EveryAlignedSentence_ItsIndexesLieWithinItsSentences_AndAgreeWithTheTest()
    {
        foreach (var (test, where) in AllTests())
        {
            foreach (var aligned in test.AlignedSentences)
            {
                var l1Words = aligned.SentenceL1!.Words;
                var l2Words = aligned.SentenceL2!.Words;
                // WordIndexesInL1Sentence counts the space-separated pieces of the cleaned text,
                // while the Alignments count entries of the word lists. The two L1 counts can
                // differ, so each index is checked against its own list. Empty pieces are dropped
                // so that a double space does not shift the positions.
                var l1Tokens = aligned.SentenceL1TextCleaned.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                Assert.NotEmpty(l1Words);
                Assert.NotEmpty(l2Words);
                // Despite its name, the index is bounded here by the L2 word list.
                Assert.InRange(aligned.L1WordAlignmentIndex, 0, l2Words.Count - 1);
                Assert.All(aligned.WordIndexesInL2Sentence, i => Assert.InRange(i, 0, l2Words.Count - 1));
                Assert.All(aligned.WordIndexesInL1Sentence, i => Assert.InRange(i, 0, l1Tokens.Length - 1));
                // Alignments cross over: an L1 word points into the L2 list and an L2 word into
                // the L1 list. A word with no alignment passes, since Assert.All accepts an empty
                // list.
                Assert.All(l1Words, w => Assert.All(w.Alignments, i => Assert.InRange(i, 0, l2Words.Count - 1)));
                Assert.All(l2Words, w => Assert.All(w.Alignments, i => Assert.InRange(i, 0, l1Words.Count - 1)));
                Assert.All(l2Words, w => Assert.False(string.IsNullOrWhiteSpace(w.Text), where + ": blank word"));

                // The first L1 word is the taught one; the L1 text holds it where the indexes say.
                Assert.Equal(test.L1WordText, l1Words[0].Text);
                // A prefix is enough, so a taught "cat" matches the pieces "cats" and "Cat,". Only
                // the piece is lower-cased, which means the taught L1 word must itself be in lower
                // case.
                Assert.All(aligned.WordIndexesInL1Sentence, i => Assert.StartsWith(test.L1WordText!, l1Tokens[i].ToLowerInvariant(), StringComparison.Ordinal));
                // The sentence repeats these fields of its test. They must be edited together,
                // since a difference in one of them fails here.
                Assert.Equal(test.L2WordText, aligned.L2WordText);
                Assert.Equal(test.L2AlignedWordText, aligned.L2AlignedWordText);
                Assert.Equal(test.L2SnippetInUseAudioUrl, aligned.L2SnippetInUseAudioUrl);
                Assert.Equal(test.L2WordInUseAudioUrl, aligned.L2WordInUseAudioUrl);
                Assert.Equal(test.L1Id, aligned.L1Id);
                Assert.Equal(test.L2Id, aligned.L2Id);
            }
        }
    }

    [Fact]
    public void EverySentenceChunkList_JoinsToItsSentence()
    {
        foreach (var (test, where) in AllTests())
        {
            // Matches a list with at least one chunk; a null or empty list means the test is not
            // built from chunks and is skipped.
            if (test.SentenceChunks is not { Count: > 0 } chunks)
            {
                continue;
            }

            var aligned = test.AlignedSentence;
            Assert.True(aligned is not null, where + ": chunks without a sentence");
            // A chunk with a space at its edge would double the space in the join below and make
            // the mismatch hard to see.
            Assert.All(chunks, c => Assert.Equal(c.Trim(), c));
            // Chunks may hold several words: "Der Hund" and "schläft" join to the same text as the
            // words "Der", "Hund" and "schläft". A dropped, repeated or reordered chunk changes
            // the text.
            Assert.Equal(string.Join(' ', aligned.SentenceL2!.Words.Select(w => w.Text)), string.Join(' ', chunks));
        }
    }

    [Fact]
    public void EveryTest_ItsDistractorsExcludeTheAnswer()
    {
        foreach (var (test, where) in AllTests())
        {
            var distractors = test.DistractorsWords ?? [];
            // Both the dictionary form and the form used in the sentence are excluded, because a
            // learner could rightly pick either.
            foreach (var answer in new[] { test.L2WordText, test.L2AlignedWordText })
            {
                Assert.DoesNotContain(distractors, d => string.Equals(d, answer, StringComparison.OrdinalIgnoreCase));
                Assert.DoesNotContain(test.L2AudioDistractors, d => string.Equals(d.L2WordText, answer, StringComparison.OrdinalIgnoreCase));
            }

            // Case is ignored, so "Hund" and "hund" count as the same choice offered twice.
            Assert.Equal(distractors.Count, distractors.Distinct(StringComparer.OrdinalIgnoreCase).Count());
            // Comparing the URLs as well catches a distractor with a different text that would
            // play the answer's own recording.
            Assert.DoesNotContain(test.L2AudioDistractors, d => d.L2AudioUrl == test.L2AudioUrl);
            Assert.All(test.L2AudioDistractors, d => Assert.Equal(Course.WordByL2Id(d.L2WordId)?.L2WordText, d.L2WordText));
        }
    }

    [Fact]
    public void Scenario_IsAConnectedGraphFromBriefToDebrief()
    {
        foreach (var scenario in Course.Scenarios)
        {
            // Building the map fails on a repeated node id, and the map then serves to check where
            // the options lead.
            var nodes = scenario.ScenarioNodes!.ToDictionary(n => n.NodeId);
            Assert.Equal(ScenarioNodeType.Brief, scenario.ScenarioNodes![0].ScenarioNodeType);
            foreach (var type in new[] { ScenarioNodeType.Listen, ScenarioNodeType.Clickable, ScenarioNodeType.Debrief })
            {
                Assert.Contains(scenario.ScenarioNodes, n => n.ScenarioNodeType == type);
            }

            foreach (var node in scenario.ScenarioNodes)
            {
                // A debrief ends the scenario, so it needs no options. Other nodes must offer at
                // least one, and each of those must name a node that exists; a null target throws.
                if (node.ScenarioNodeType == ScenarioNodeType.Debrief)
                {
                    continue;
                }

                Assert.NotEmpty(node.Options!);
                Assert.All(node.Options!, o => Assert.True(nodes.ContainsKey(o.NextScenarioNodeId!.Value)));
            }

            // Reading Options[0] relies on the loop above, which has shown that a Listen node has
            // options, and on the kind being tested first, since a debrief may have none.
            Assert.Contains(scenario.ScenarioNodes, node => node.ScenarioNodeType == ScenarioNodeType.Listen && !string.IsNullOrWhiteSpace(node.Options![0].TextAudioUrl));
            Assert.NotNull(Course.Language(scenario.LanguageId));
        }
    }

    [Fact]
    public void Quiz_EveryQuestionHasOneRightAnswer()
    {
        foreach (var quiz in Course.Quizzes)
        {
            // A pass mark of 0 would let a learner through with no right answer, and one above the
            // number of questions could not be reached.
            Assert.InRange(quiz.AmountCorrectToPass, 1, quiz.Questions.Count);
            Assert.All(quiz.Questions, q => Assert.Single(q.Answers, a => a.Correct));
        }
    }

    [Fact]
    public void Accounts_DemoIsOnboarded_FreshIsNot_AndEverythingTheyReferExists()
    {
        // Single also proves that exactly one account has each of these addresses.
        var demo = Course.Accounts.Single(a => a.Email == TestApi.DemoEmail);
        var fresh = Course.Accounts.Single(a => a.Email == TestApi.FreshEmail);
        Assert.True(demo.CompletedOnboarding);
        Assert.False(fresh.CompletedOnboarding);
        // The sign-in tests use the password constant, so the seed and TestApi have to change
        // together.
        Assert.Equal(TestApi.DemoPassword, demo.Password);
        foreach (var account in Course.Accounts)
        {
            Assert.True(account.Password.Length >= 7);
            Assert.True(Course.Invites.Allows(account.Email));
            Assert.NotNull(Course.Language(account.L1Id));
            // The language being learned must exist and also be allowed as an L2; the learner's
            // own language needs only to exist.
            Assert.True(Course.Language(account.L2Id)!.CanBeUsedAsL2);
            Assert.All(account.LearnedWords, w => Assert.NotNull(Course.WordByL2Id(w.L2WordId)));
            // An account without an organisation is valid; the lookup applies when an id is given.
            if (account.OrganizationId is { } organisation)
            {
                Assert.NotNull(Course.Organisation(organisation));
            }
        }
    }

    // Every lesson test and every review test, each with a name for the failure message.
    private static IEnumerable<(LessonTestDto Test, string Where)> AllTests()
    {
        foreach (var lesson in Course.Lessons)
        {
            foreach (var test in lesson.Tests)
            {
                yield return (test, lesson.Name + " / " + test.Type + " " + test.L2WordText);
            }
        }

        foreach (var word in Course.Words)
        {
            yield return (word.ReviewTest!, "review " + word.L2WordText);
        }
    }

    /// <summary>
    /// Blank means the test has no such recording, which is no fault in itself; AssertFits demands
    /// audio for the kinds that need it.
    /// </summary>
    private static void AddUrl(SortedSet<string> urls, string? url)
    {
        if (!string.IsNullOrWhiteSpace(url))
        {
            urls.Add(url);
        }
    }

    /// <summary>
    /// Checks the fields that a test of the given kind relies on, for lesson and review tests
    /// alike. The caller's where text opens the failure messages. A kind without a case fails at
    /// the end, so new kinds cannot enter the seed unchecked.
    /// </summary>
    private static void AssertFits(LessonTestDto test, string where)
    {
        var aligned = test.AlignedSentence;
        switch (test.Type)
        {
            case TestTypes.WritingIsolationVirtualKeyboard:
            case TestTypes.WritingContextVirtualKeyboard:
                // Keys are live for the record's letters and the word's own; the German keyboard has keys of ä ö ü ß.
                var typed = test.Type == TestTypes.WritingContextVirtualKeyboard ? test.L2AlignedWordText! : test.L2WordText!;
                // Language 2 is de-DE, as the languages test asserts; these kinds are tied to the
                // German keyboard.
                Assert.Equal(2, test.L2Id);
                Assert.NotNull(test.DistractorLetters);
                Assert.All(test.DistractorLetters, l => Assert.Equal(1, l.Length));
                if (test.Type == TestTypes.WritingContextVirtualKeyboard)
                {
                    Assert.True(aligned is not null, where + ": no aligned sentence");
                    // Assert.Single returns the one element, so a sentence with no marked word or
                    // with two fails before the index is used.
                    var boxWord = aligned.SentenceL2!.Words[Assert.Single(aligned.WordIndexesInL2Sentence)];
                    Assert.Equal(typed, boxWord.Text);
                    Assert.Equal([boxWord], test.L2SentenceCorrectWord!);
                    Assert.False(string.IsNullOrWhiteSpace(test.L2SnippetInUseAudioUrl), where);

                    // The dictionary form can be typed too: its letters are the sentence form's or the record's.
                    foreach (var letter in test.L2WordText!.ToLowerInvariant())
                    {
                        // With "gehen" as the word and "geht" in the sentence, g, e and h come
                        // from the sentence form, but n has to be among the record's letters.
                        // Those are compared as written, so they must be in lower case.
                        Assert.True(typed.ToLowerInvariant().Contains(letter) || test.DistractorLetters.Contains(letter.ToString()), where + ": no key for " + letter);
                    }
                }
                else
                {
                    // The isolation kind shows no sentence, so the recording of the word itself
                    // has to be there instead.
                    Assert.Empty(test.AlignedSentences);
                    Assert.False(string.IsNullOrWhiteSpace(test.L2AudioUrl), where);
                }

                break;
            case TestTypes.ReadingIsolationMultichoice:
                Assert.NotEmpty(test.DistractorsWords!);
                break;
            case TestTypes.ReadingContextMultichoice:
            case TestTypes.ReadingSelectAssociatedFromContext:
            case TestTypes.ReadingContextSnippetBuilder:
            case TestTypes.ReadingContextSnippetBuilderAdaptive:
            case TestTypes.ReadingContextSnippetBuilderAdaptiveEasy:
            case TestTypes.ReadingContextWordInsertion:
            case TestTypes.TevuExperimental:
                Assert.True(aligned is not null, where + ": no aligned sentence");
                var words = aligned.SentenceL2!.Words;
                var gap = Assert.Single(aligned.WordIndexesInL2Sentence);
                // The gap is stored twice, as the single L2 word index and as the alignment index;
                // both must name the same word.
                Assert.Equal(gap, aligned.L1WordAlignmentIndex);
                Assert.Equal(test.L2AlignedWordText, words[gap].Text);
                // The correct answer is a list holding just the word at the gap, so an extra
                // accepted word fails too.
                Assert.Equal([words[gap]], test.L2SentenceCorrectWord!);
                Assert.False(string.IsNullOrWhiteSpace(test.L2SnippetInUseAudioUrl), where);
                if (test.Type == TestTypes.ReadingContextMultichoice)
                {
                    Assert.NotEmpty(test.DistractorsWords!);
                }

                // The tap test is right when a tile reads the word itself, so the sentence must hold it.
                if (test.Type == TestTypes.ReadingSelectAssociatedFromContext)
                {
                    Assert.Contains(words, w => string.Equals(w.Text, test.L2WordText, StringComparison.OrdinalIgnoreCase));
                }

                // The adaptive builders are built from chunks; the plain one from the words.
                if (test.Type is TestTypes.ReadingContextSnippetBuilderAdaptive or TestTypes.ReadingContextSnippetBuilderAdaptiveEasy)
                {
                    // A single chunk would be the whole sentence, leaving nothing to put in order.
                    Assert.True(test.SentenceChunks!.Count > 1, where + ": too few chunks to build from");
                }

                break;
            case TestTypes.ReadingIsolationLetterShift:
                // Columns and letters are paired by position: "Hund" needs four columns, and the
                // first must offer "H" in that case.
                Assert.Equal(test.L2WordText!.Length, test.DistractorLetterColumns.Count);
                for (var i = 0; i < test.L2WordText.Length; i++)
                {
                    var column = test.DistractorLetterColumns[i];
                    Assert.Contains(test.L2WordText[i].ToString(), column.DistractorLetters);
                    Assert.All(column.DistractorLetters, letter => Assert.Equal(1, letter.Length));
                    Assert.Equal(column.DistractorLetters.Count, column.DistractorLetters.Distinct(StringComparer.Ordinal).Count());
                    // The column opens at this letter, so the index must lie inside the list; with
                    // five letters it may be 0 to 4.
                    Assert.InRange(column.StartingIndex, 0, column.DistractorLetters.Count - 1);
                }

                break;
            case TestTypes.ListeningIsolationMultichoice:
            case TestTypes.ListeningIsolationMultichoiceElimination:
                Assert.NotEmpty(test.L2AudioDistractors);
                break;
            case TestTypes.ListeningContextMultichoice:
            case TestTypes.ListeningContextMultichoiceElimination:
                Assert.NotEmpty(test.L2AudioDistractors);
                Assert.True(aligned is not null, where + ": no aligned sentence");

                // The multichoice marks the sentence word at the alignment index: it must be the tested word.
                Assert.Equal(test.L2WordText, aligned.SentenceL2!.Words[aligned.L1WordAlignmentIndex].Text);
                break;
            case TestTypes.ListeningIsolationSyllables:
            case TestTypes.WritingContextSyllables:
                // The syllables must spell the word in order with nothing left over, as "Ba", "na"
                // and "ne" do for "Banane". Case is ignored, so a syllable may be capitalised
                // differently from the word.
                Assert.Equal(test.L2WordText, string.Concat(test.Syllables!), StringComparer.OrdinalIgnoreCase);
                if (test.Type == TestTypes.WritingContextSyllables)
                {
                    Assert.True(aligned is not null, where + ": no aligned sentence");
                    Assert.Equal([test.L2WordText], test.L2SentenceCorrectWord!.Select(w => w.Text));
                }

                break;
            case TestTypes.ListeningContextIdentification:
                // The line must be able to reach the word: the tested L1 word is aligned to it in the sentence.
                Assert.True(aligned is not null, where + ": no aligned sentence");
                var tested = aligned.SentenceL1!.Words[aligned.L1WordAlignmentIndex];
                // The comparison is with a list of one, so a word aligned to nothing or to two L2
                // words fails, as does one aligned to a different word.
                Assert.Equal([test.L2WordText], tested.Alignments.Select(i => aligned.SentenceL2!.Words[i].Text));
                break;
            case TestTypes.WritingIsolationLimited:
            case TestTypes.WritingContextLimited:
                // The letter keys can spell the word the test takes (the sentence's form, or the word alone).
                var target = test.Type == TestTypes.WritingContextLimited ? test.L2AlignedWordText! : test.L2WordText!;
                // Works on a copy, because the loop uses keys up and the loaded course is shared
                // with the other tests.
                var keys = new List<string>(test.DistractorLetters!);
                foreach (var letter in target)
                {
                    // Each key serves once: "Bett" needs two "t" keys, and with one the second
                    // removal returns false. Case counts as well, so "B" is not covered by a "b"
                    // key.
                    Assert.True(keys.Remove(letter.ToString()), where + ": no key left for " + letter);
                }

                if (test.Type == TestTypes.WritingContextLimited)
                {
                    Assert.True(aligned is not null, where + ": no aligned sentence");
                    var gapWord = aligned.SentenceL2!.Words[Assert.Single(aligned.WordIndexesInL2Sentence)];
                    Assert.Equal(test.L2AlignedWordText, gapWord.Text);
                    Assert.Equal([gapWord], test.L2SentenceCorrectWord!);
                    Assert.False(string.IsNullOrWhiteSpace(test.L2SnippetInUseAudioUrl), where);
                }

                break;
            default:
                Assert.Fail(where + ": the seed holds no test of kind " + test.Type);
                break;
        }
    }

    /// <summary>
    /// Walks the JSON tree and gathers asset URLs by property name, so it finds them in new
    /// structures without knowing their types. Plain values end the recursion and add nothing;
    /// duplicates stay in the list and are dropped by the caller.
    /// </summary>
    private static void CollectUrls(JsonElement element, List<string> urls)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                // ContentUrl names a route, not a file; EveryContentUrl_AnswersForTheDemoLearner covers it.
                if (property.Name.EndsWith("Url", StringComparison.OrdinalIgnoreCase) && property.Name != "ContentUrl"
                    && property.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(property.Value.GetString()))
                {
                    urls.Add(property.Value.GetString()!);
                }
                else
                {
                    // Blank URLs and ContentUrl end up here too, but a string or null has no
                    // children, so nothing is added. An object or array under a name ending in Url
                    // is still searched.
                    CollectUrls(property.Value, urls);
                }
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                CollectUrls(item, urls);
            }
        }
    }
}
