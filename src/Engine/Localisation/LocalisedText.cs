using Bravo.Engine.UI;

namespace Bravo.Engine;

/// <summary>Shows a localisation term in the object's text, and again whenever the language changes.</summary>
public sealed class LocalisedText : Component
{
    public string Term = "";
    /// <summary>The text to fill; the object's own when empty.</summary>
    public Text? Target;

    [NonSerialized] Action<string>? _onChange;

    public void SetTerm(string term)
    {
        Term = term ?? "";
        Refresh();
    }

    public void Refresh()
    {
        var t = Target ?? GetComponent<Text>();
        if (t == null || Term.Length == 0) return;
        t.Value = Localisation.Get(Term);
    }

    protected override void OnEnabled()
    {
        _onChange ??= _ => Refresh();
        Localisation.LanguageChanged += _onChange;
        Refresh();
    }

    // Code that sets the term just after adding the component still sees it before the first frame.
    protected override void OnStart() => Refresh();

    protected override void OnDisabled()
    {
        if (_onChange != null) Localisation.LanguageChanged -= _onChange;
    }
}
