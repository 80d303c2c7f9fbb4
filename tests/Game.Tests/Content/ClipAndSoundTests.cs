/*
 * Checks the built-in animation clips and sound recipes against what uses them. One test builds a
 * humanoid and a dog rig and looks up, by name, the bone of each track of each clip; the other
 * walks the sound library and measures the clips it makes. The constructor fills the content
 * catalogue and then starts a headless host, which Dispose shuts down after the test.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Content;

public class ClipAndSoundTests : IDisposable
{
    readonly EngineHost _host;

    public ClipAndSoundTests()
    {
        ContentCatalog.RegisterAll();
        _host = EngineHost.Headless();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_character_clip_builds_and_animates_bones_its_rig_has()
    {
        var hero = HumanoidRig.Build("Hero");
        foreach (var name in HumanoidClips.Names)
        {
            var clip = HumanoidClips.Require(name);
            Assert.True(clip.Tracks.Count > 0, name);
            // A track is tied to its bone by name only, so a renamed bone shows up here as a
            // failed lookup, with clip and bone in the message.
            foreach (var t in clip.Tracks) Assert.True(hero.Transform.FindBreadthFirst(t.Bone) != null, $"{name}: {t.Bone}");
        }
        var dog = QuadrupedRig.Build("Dog", CharacterLooks.Dog);
        foreach (var name in QuadrupedClips.Names)
            foreach (var t in QuadrupedClips.Library.Require(name).Tracks)
                Assert.True(dog.Transform.FindBreadthFirst(t.Bone) != null, $"{name}: {t.Bone}");
        // The mid-height climb lifts the body by its ledge height (and a few centimetres to clear the edge) over its length.
        HumanoidClips.Require("Climb1").RootDelta(0f, 1.5f, out var climb, out _);
        Assert.InRange(climb.Y, 1f, 1.06f);
    }

    [Fact]
    public void Every_sound_recipe_of_the_game_makes_an_audible_clip()
    {
        // Fails on an empty library, where the loop below would pass without checking a single
        // clip.
        Assert.Contains("Gun/AssultRifle", SoundLibrary.Names);
        foreach (var name in SoundLibrary.Names.Where(n => !n.StartsWith("Test/", StringComparison.Ordinal)))
        {
            var clip = SoundLibrary.Require(name);
            Assert.True(clip.Length > 0.01f && clip.Length < 30f, name);
            Assert.InRange(clip.Peak, 0.2f, 1f);
            Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x)));
        }
        // The asset path ending in 2 must give the very instance the library holds under index 1;
        // an equal copy would fail.
        var take = Assets.Load<SoundClip>("Audio/Footsteps/Dirt_2");
        Assert.Same(SoundLibrary.Require("Footstep/Dirt/1"), take);
    }
}
