using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A chapter's button: its progress, and a lock while the chapter is not unlocked.</summary>
public class ChapterButton : Component
{
    public int chapterIndex;
    public SceneObject? locked;
    public GameProgress? progress;
    public Button? chapterBtn;

    protected override void OnStart() => chapterBtn = GetComponent<Button>();

    public void SetupChapterButton(ChapterData chapter)
    {
        progress.OrNull()?.ShowProgress(chapterIndex);
        var button = chapterBtn.OrNull() ?? GetComponent<Button>();
        if (button != null) button.Interactable = chapter.c_unlocked;
        if (locked.Alive()) locked!.SetActive(!chapter.c_unlocked);
    }
}
