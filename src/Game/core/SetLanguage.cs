using Bravo.Engine.UI;

namespace Bravo.Game.Core;

/// <summary>A language button: a click marks it as the chosen one and switches the localisation to its language.</summary>
public class SetLanguage : Component
{
    /// <summary>The localisation's name of the language.</summary>
    public string _Language = "";
    public Sprite? _languageIcon;

    protected override void OnStart() => GetComponent<Button>()?.OnClick.Add(Choose);

    /// <summary>The click: the manager's marker moves onto this button, which becomes the selected one, and its language applies.</summary>
    public void Choose()
    {
        var manager = LanguageManager.Instance;
        if (manager != null)
        {
            if (manager.selectedLangue.Alive())
            {
                manager.selectedLangue!.SetParent(Transform, keepWorld: false);
                manager.selectedLangue.LocalPosition = Vector3.Zero;
            }
            manager.currentSelectedLanguage = this;
        }
        Apply();
    }

    /// <summary>Switches to the language when the localisation knows it; otherwise the current one stays.</summary>
    public void Apply()
    {
        if (Localisation.HasLanguage(_Language)) Localisation.SetLanguage(_Language);
        else Log.Once("language.unknown." + _Language, $"Language \"{_Language}\" has no table; the language stays {Localisation.Language}", LogLevel.Warning);
    }
}
