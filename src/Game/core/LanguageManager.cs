using Bravo.Engine.UI;

namespace Bravo.Game.Core;

/// <summary>
/// The language choice of the settings screen: one button per language in the order of the saved language
/// index. At its start it selects, marks and applies the saved language.
/// </summary>
public class LanguageManager : Component
{
    static LanguageManager? _instance;

    /// <summary>The marker that sits on the chosen language's button.</summary>
    public Transform? selectedLangue;
    public SetLanguage? currentSelectedLanguage;
    public List<Button> languageButtons = new();

    public static LanguageManager? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnStart()
    {
        if (languageButtons.Count == 0) return;
        int saved = DataHandler.Instance?.SelectedLanguageIndex ?? 0;
        // A damaged or older save may hold an index the list does not cover.
        int index = Math.Clamp(saved, 0, languageButtons.Count - 1);
        if (index != saved) Log.Warn($"The saved language index {saved} has no button; using {index}");
        languageButtons[index].OrNull()?.GetComponent<SetLanguage>()?.Choose();
    }

    protected override void OnRemoved()
    {
        if (_instance.Alive() && _instance != this) Objects.Destroy(_instance);
        _instance = null;
    }

    /// <summary>Saves the chosen index and reports it; the language itself changes through the button's click.</summary>
    public void SelectLanguage(int language)
    {
        if (language < 0 || language >= languageButtons.Count)
        {
            Log.Warn($"SelectLanguage({language}): there is no such language button");
            return;
        }
        var holder = DataHandler.Instance;
        if (holder?.data != null)
        {
            holder.data.selectedLanguage = language;
            holder.Save();
            holder.Load();
        }
        var name = languageButtons[language].OrNull()?.Name ?? "";
        try { PlatformServices.EngineAnalytics.CustomEvent("Language_" + name); }
        catch (Exception ex) { Log.Once("language.event", $"The language event was not sent: {ex.Message}", LogLevel.Warning); }
    }

    /// <summary>Applies the language of the button selected last.</summary>
    public void SelectAndApply() => currentSelectedLanguage.OrNull()?.Apply();
}
