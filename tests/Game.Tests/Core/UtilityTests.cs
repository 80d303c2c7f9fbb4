/*
 * Checks four small helpers against a running engine host: the render scale, the language list,
 * the deep child search and the spinner. Each test starts its own host, directly or through a
 * TestLevel, and disposes it at the end. Frames are stepped where a result depends on component
 * start or on elapsed time. Localisation, RenderSettings and Clock are static, so what a test sets
 * there is not tied to the objects it builds.
 */
using Bravo.Content;
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Core;

public class UtilityTests
{
    [Fact]
    public void The_resolution_scale_asks_for_the_native_size_times_the_scale()
    {
        ContentCatalog.RegisterAll();
        using var host = new EngineHost(new HostOptions { Headless = true, DataDir = EngineHost.NewTempDir(), Width = 1080, Height = 2400 });
        var scaler = new SceneObject("Scaler").AddComponent<ResolutionScale>();
        scaler.ChangeResolution(0.6f);
        Assert.Equal((648, 1440), (scaler.RequestedWidth, scaler.RequestedHeight));
        Assert.Equal(0.6f, RenderSettings.ResolutionScale, 3);
        // Scaling starts from the native size again, not from the last request: 1 x 648 would have
        // kept the reduced width.
        scaler.ChangeResolution(1f);
        Assert.Equal((1080, 2400), (scaler.RequestedWidth, scaler.RequestedHeight));
        Assert.Equal(1f, RenderSettings.ResolutionScale);
    }

    /// <summary>
    /// The language list selects, marks and applies the saved language at its start (a saved index past the list
    /// takes the last language); choosing an index saves it and reports it without switching the language.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 1)]
    [InlineData(-3, 0)]
    public void The_language_list_starts_on_the_saved_language(int saved, int applied)
    {
        using var level = new TestLevel();
        level.Data.selectedLanguage = saved;
        var manager = ScenePacks.LanguageList(UIBuild.Canvas("Settings").Transform);
        level.Host.Step(2);
        var chosen = manager.languageButtons[applied];
        Assert.Equal(Localisation.Languages[applied], Localisation.Language);
        Assert.Same(chosen.Transform, manager.selectedLangue!.Parent);
        Assert.Same(chosen.GetComponent<SetLanguage>(), manager.currentSelectedLanguage);

        manager.SelectLanguage(0);
        // Load rereads the save, so the 0 found below must have been written by SelectLanguage,
        // not just held in memory.
        level.Holder.Load();
        Assert.Equal(0, level.Data.selectedLanguage);
        Assert.Equal("Language_" + manager.languageButtons[0].Name, level.Platform.EngineAnalytics.Names[^1]);
        Assert.Equal(Localisation.Languages[applied], Localisation.Language);
        // The language is static and would otherwise carry over into later tests.
        Localisation.SetLanguage(Localisation.DefaultLanguage);
    }

    [Fact]
    public void Find_deep_child_takes_the_parent_itself_first_and_a_shallower_match_before_a_deeper_one()
    {
        using var host = EngineHost.Headless();
        var root = new SceneObject("Hand");
        var a = new SceneObject("A", root.Transform);
        // This Grip lies three levels down under A, the first child; the other lies two levels
        // down under C. A depth-first search would meet this one first, so the test tells the two
        // search orders apart.
        var deep = new SceneObject("Grip", new SceneObject("B", a.Transform).Transform);
        var shallow = new SceneObject("Grip", new SceneObject("C", root.Transform).Transform);
        Assert.Same(root.Transform, root.Transform.FindDeepChild("Hand"));
        Assert.Same(shallow.Transform, root.Transform.FindDeepChild("Grip"));
        Assert.Same(deep.Transform, a.Transform.FindDeepChild("Grip"));
        Assert.Null(root.Transform.FindDeepChild("Trigger"));
    }

    [Fact]
    public void A_spinner_turns_100_degrees_a_second_of_game_time_and_stands_still_at_scale_0()
    {
        using var host = EngineHost.Headless();
        var spinner = new SceneObject("Fan").AddComponent<Rotate>();
        host.Step(1);
        float y0 = spinner.Transform.EulerAngles.Y;
        Clock.Scale = 0f;
        host.RunFor(0.5f);
        Assert.Equal(y0, spinner.Transform.EulerAngles.Y, 3);
        Clock.Scale = 1f;
        host.RunFor(0.5f);
        // 100 degrees x 0.5 s = 50; comparing at zero decimals leaves room for frame rounding.
        Assert.Equal(y0 + 50f, spinner.Transform.EulerAngles.Y, 0);
    }
}
