using Bravo.Content;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Campaign;

public class PrologueTests
{
    /// <summary>
    /// Each chapter's prologue, opened through the switcher as the menus open it: the chapter counts as seen
    /// (and saved) as soon as it starts, the skip button shows at 7 s and not before, and at 39 s the switch to
    /// the chapter's map as a story level begins.
    /// </summary>
    [Theory]
    [MemberData(nameof(CampaignRoad.Chapters), MemberType = typeof(CampaignRoad))]
    public void A_prologue_marks_its_chapter_seen_offers_its_skip_at_7_s_and_loads_the_chapter_at_39_s(int chapter)
    {
        using var run = new RootRun();
        run.FinishSwitch();
        run.Holder.data!.selectedChapterIndex = chapter;
        run.Holder.data.chapters![chapter]!.c_init = false;
        var scene = run.Holder.data.chapters[chapter]!.c_sceneName!;
        Assert.Equal(PrologueScenes.NameOf(chapter), scene);

        run.Loaded.Clear();
        run.Switcher.LoadSceneAsync(scene, GameSession.Story);
        Assert.True(run.Host.RunUntil(() => run.Loaded.Count > 0, 15f));
        run.Host.Step(2);
        float start = run.Loaded[0].time;
        var prologue = Find.First<Prologue>()!;
        run.Holder.Load();
        Assert.True(run.Holder.data!.chapters![chapter]!.c_init, "seen and saved at the start");

        run.Host.RunFor(start + 6.9f - Clock.Time);
        Assert.False(prologue.skipButton!.ActiveSelf);
        run.Host.RunFor(0.2f);
        Assert.True(prologue.skipButton.ActiveSelf);

        run.Host.RunFor(start + 38.9f - Clock.Time);
        Assert.Null(run.Switcher.Destination);
        run.Host.RunFor(0.2f);
        Assert.Equal((CampaignRoad.Info(chapter, 0).sceneName!, GameSession.Story), run.Switcher.Destination);
    }

    /// <summary>Enter does nothing before the skip button shows and skips to the chapter's level once it does.</summary>
    [Fact]
    public void Enter_skips_the_prologue_once_its_skip_button_shows()
    {
        using var run = new RootRun();
        run.FinishSwitch();
        run.Holder.data!.selectedChapterIndex = 0;
        run.Holder.data.chapters![0]!.c_init = false;
        var scene = run.Holder.data.chapters[0]!.c_sceneName!;
        run.Loaded.Clear();
        run.Switcher.LoadSceneAsync(scene, GameSession.Story);
        Assert.True(run.Host.RunUntil(() => run.Loaded.Count > 0, 15f));
        run.Host.Step(2);
        float start = run.Loaded[0].time;

        run.Host.RunFor(start + 3f - Clock.Time);
        Input.PressKey(Key.Enter);
        run.Host.Step(1);
        Input.ReleaseKey(Key.Enter);
        run.Host.Step(1);
        Assert.Null(run.Switcher.Destination);

        run.Host.RunFor(start + 8f - Clock.Time);
        Input.PressKey(Key.Enter);
        run.Host.Step(1);
        Input.ReleaseKey(Key.Enter);
        run.Host.Step(1);
        Assert.Equal((CampaignRoad.Info(0, 0).sceneName!, GameSession.Story), run.Switcher.Destination);
    }
}
