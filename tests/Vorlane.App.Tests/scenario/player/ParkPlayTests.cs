/*
 * Plays the park scenario from brief to debrief against the development server. ScenarioRig
 * fetches and opens it and moves it on; the test samples a mentor's position during the watch
 * node, then reads the single report sent at the end. The steps depend on each other, because the
 * position has to be sampled before and during the walk.
 */
using System.Numerics;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Vorlane.App.Tests.Integration;

namespace Vorlane.App.Tests.Scenario.Player;

/// <summary>The free seed scenario "A walk in the park": a watch node whose mentors walk, and deep links on both ends.</summary>
[Collection(DevServerCollection.Name)]
public sealed class ParkPlayTests
{
    public const string ParkId = "7a1e5c3b-2d4f-4a6b-9c8d-0e1f2a3b4c5d";

    private readonly DevServerFixture _server;

    public ParkPlayTests(DevServerFixture server) => _server = server;

    [Fact]
    public void The_watch_node_walks_its_mentor_over_and_reports_its_own_length()
    {
        using var rig = new ScenarioRig(_server);
        rig.Open(rig.Fetch(ParkId));
        Assert.Equal(["More German", "Park words"], rig.Brief.DeepLinks.Select(l => l.DeepLinkDto!.DeepLinkText));

        rig.StartFromBrief();
        rig.UntilStage(ScenarioNodeType.Watch);
        // Sorting makes the check independent of the order in which the mentor views were created.
        Assert.Equal([MentorEnum.Tez, MentorEnum.Kip], rig.Player.MentorViews.Select(v => v.MentorType).Order());
        var friend = rig.Player.MentorViews.Single(v => v.MentorType == MentorEnum.Kip);
        var start = friend.RectTransform.AnchorMin;
        rig.Lesson.Run(1f);
        var walking = friend.RectTransform.AnchorMin;
        Assert.NotEqual(start, walking);
        Assert.True(walking.X < start.X, "The friend walks towards the learner's mentor.");

        rig.UntilStage(ScenarioNodeType.Clickable);
        // By the time the clickable node shows, the walk has finished and the mentor stands
        // exactly on its target.
        Assert.Equal(new Vector2(0.55f, 0.02f), friend.RectTransform.AnchorMin);
        rig.Reply(0);
        rig.UntilDebriefDrawn();
        Assert.Equal(["More German", "Practise again"], rig.Debrief.DeepLinks.Select(l => l.DeepLinkDto!.DeepLinkText));
        Assert.True(rig.Debrief.deepLinkRect!.GameObject.ActiveSelf);

        var order = ScenarioRig.Read(Assert.Single(rig.Reports())).ScenarioNodeOrder!;
        Assert.Equal([ScenarioNodeType.Brief, ScenarioNodeType.Watch, ScenarioNodeType.Listen, ScenarioNodeType.Clickable, ScenarioNodeType.Debrief],
            order.Select(r => rig.Player.Stages.Single(s => s.NodeId == r.ScenarioNodeId).NodeType));
        // Index 1 is the watch node, which no learner input ends, so its reported time can be
        // compared exactly.
        Assert.Equal(3.5f, order[1].TimeToCompleteInSec);
    }
}
