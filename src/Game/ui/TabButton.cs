using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>One tab of a <see cref="TabGroup"/>: a click selects it; hovering in and out keeps only the selected tab's background.</summary>
public class TabButton : Selectable, IPointerClick
{
    /// <summary>Shown while the tab is selected.</summary>
    public SceneObject? background;
    public Color textColPressed = Color.White;
    public Color textColDefault = new(0.65f, 0.69f, 0.75f);
    /// <summary>The label, the first text among the tab's children.</summary>
    public Text? text;
    /// <summary>Its group; found among the tab's parents when not set.</summary>
    public TabGroup? tabGroup;

    public TabButton() { Transition = Transition.None; }

    protected override void OnCreate()
    {
        base.OnCreate();
        tabGroup ??= GetComponentInParent<TabGroup>();
        text = GetComponentInChildren<Text>(includeInactive: true);
    }

    public void OnPointerClick(PointerEvent e) => tabGroup.OrNull()?.OnTabSelected(this);

    public override void OnPointerEnter(PointerEvent e)
    {
        base.OnPointerEnter(e);
        tabGroup.OrNull()?.OnTabEnter(this);
    }

    public override void OnPointerExit(PointerEvent e)
    {
        base.OnPointerExit(e);
        tabGroup.OrNull()?.OnTabExit(this);
    }

    protected override void OnNavigationSubmit()
    {
        if (IsInteractable()) tabGroup.OrNull()?.OnTabSelected(this);
    }

    public void ChangeTextColor(bool val)
    {
        if (text.Alive()) text!.Color = val ? textColPressed : textColDefault;
    }
}
