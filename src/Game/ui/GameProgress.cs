using Bravo.Engine.UI;

namespace Bravo.Game.UI;

public enum ProgressType { level = 0, chapter = 1, game = 2 }

/// <summary>
/// Two progress bars with percentage texts: stars earned and levels cleared, for one chapter or the whole
/// game. Each bar fills from empty to its figure over a second; each text is the figure truncated, then "%".
/// </summary>
public class GameProgress : Component
{
    public const float FillTime = 1f;

    public ProgressType progressType;
    public Image? starsProgress;
    public Image? missionProgress;
    public Text? percTxt;
    public Text? missionPerc;

    static DataHandler? Holder => DataHandler.Instance;

    /// <summary>The chapter's figures, or the game's (whose cleared text is the saved chapter's); nothing for the level type.</summary>
    public void ShowProgress(int chapter)
    {
        if (Holder is not { } h) return;
        switch (progressType)
        {
            case ProgressType.chapter:
                Show(starsProgress, percTxt, h.GetChapterStars(chapter));
                Show(missionProgress, missionPerc, h.GetChapterProgress(chapter));
                break;
            case ProgressType.game:
                Show(starsProgress, percTxt, h.GetGameStarProgress());
                Show(missionProgress, null, h.GetGameprogress());
                Show(null, missionPerc, h.GetChapterProgress(h.data?.selectedChapterIndex ?? 0));
                break;
        }
    }

    /// <summary>The game's figures (only for the game type): all stars, and the saved chapter's cleared levels.</summary>
    public void ShowProgress()
    {
        if (progressType != ProgressType.game || Holder is not { } h) return;
        Show(starsProgress, percTxt, h.GetGameStarProgress());
        Show(missionProgress, missionPerc, h.GetChapterProgress(h.data?.selectedChapterIndex ?? 0));
    }

    static void Show(Image? bar, Text? text, float percent)
    {
        if (bar.Alive())
        {
            var image = bar!;
            Tweens.Value(0f, percent / 100f, FillTime, v => image.FillAmount = v).SetTarget(image);
        }
        if (text.Alive()) text!.Value = (int)percent + "%";
    }
}
