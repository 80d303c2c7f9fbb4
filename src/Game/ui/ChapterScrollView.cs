using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// A carousel of chapter cells on a horizontal scroll view: pressing a cell scrolls to it over 0.4 s and marks
/// it selected, and a drag that ends marks the cell it stopped nearest to. Its cells come from
/// <see cref="UpdateData"/>, one copy of the cell template per chapter.
/// </summary>
public class ChapterScrollView : Component
{
    public const float ScrollTime = 0.4f;

    public ScrollView? scrollView;
    /// <summary>The parent of the cells.</summary>
    public UIRect? content;
    /// <summary>Copied once per chapter; its first text shows the chapter's title.</summary>
    public SceneObject? cellTemplate;
    public int selectedIndex = -1;
    public HookList<int> OnCellSelected = new();
    public List<SceneObject> cells = new();

    protected override void OnEnabled() => scrollView?.DragEnded.Add(MarkNearest);
    protected override void OnDisabled() => scrollView?.DragEnded.Remove(MarkNearest);

    public void UpdateData(IReadOnlyList<ChapterInfo?> chapters)
    {
        foreach (var c in cells) if (c.Alive()) Objects.Destroy(c);
        cells.Clear();
        if (!cellTemplate.Alive() || !content.Alive()) return;
        for (int i = 0; i < chapters.Count; i++)
        {
            var cell = Objects.Instantiate(cellTemplate!, content!.Transform);
            cell.SetActive(true);
            if (cell.GetComponentInChildren<Text>(includeInactive: true) is { } title) title.Value = chapters[i]?.title ?? "";
            int index = i;
            if (cell.GetComponent<Button>() is { } button) button.OnClick.Add(() => SelectCell(index));
            cells.Add(cell);
        }
    }

    /// <summary>The normalized position that shows a cell.</summary>
    float PositionOf(int index) => cells.Count < 2 ? 0f : index / (float)(cells.Count - 1);

    public void SelectCell(int index)
    {
        if (index < 0 || index >= cells.Count) return;
        selectedIndex = index;
        if (scrollView.Alive())
        {
            var view = scrollView!;
            Tweens.To(() => view.HorizontalNormalized, v => view.HorizontalNormalized = v, PositionOf(index), ScrollTime, view);
        }
        OnCellSelected.Invoke(index);
    }

    void MarkNearest()
    {
        if (cells.Count == 0 || !scrollView.Alive()) return;
        int nearest = (int)MathF.Round(Math.Clamp(scrollView!.HorizontalNormalized, 0f, 1f) * Math.Max(0, cells.Count - 1));
        selectedIndex = nearest;
        OnCellSelected.Invoke(nearest);
    }
}
