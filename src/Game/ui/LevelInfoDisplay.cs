using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>The selected level's chapter title, episode number, level title and time of day, written when it starts.</summary>
public class LevelInfoDisplay : Component
{
    /// <summary>Not written: the chapter is told by its title.</summary>
    public Text? chapterNumber;
    public Text? levelNumber;
    public Text? levelLocation;
    public Text? levelName;
    public Text? levelTime;

    protected override void OnStart()
    {
        var holder = DataHandler.Instance;
        if (holder == null) return;
        int c = holder.SelectedChapterIndex, l = holder.SelectedLevelIndex;
        var chapter = LevelsResources.Instance?.Chapter(c);
        var level = LevelsResources.Instance?.Level(c, l);
        if (levelLocation.Alive()) levelLocation!.Value = chapter?.title ?? "";
        if (levelNumber.Alive()) levelNumber!.Value = "EPISODE " + (l + 1);
        if (levelName.Alive()) levelName!.Value = level?.title ?? "";
        if (levelTime.Alive()) levelTime!.Value = level?.time ?? "";
    }
}
