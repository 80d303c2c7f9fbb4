/*
 * Checks loading language tables from JSON files, looking up terms and switching language while
 * localised texts exist. Content writes the tables to a fresh temporary directory, and the host
 * loads them as it is created with that path, so the files have to be written first.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.Languages;

public class LocalisationTests
{
    static string Content(params (string File, string Json)[] files)
    {
        var dir = EngineHost.NewTempDir();
        Directory.CreateDirectory(Path.Combine(dir, "localisation"));
        foreach (var (f, j) in files) File.WriteAllText(Path.Combine(dir, "localisation", f), j);
        // Returns the parent directory, because the host looks for the localisation folder inside
        // its content path.
        return dir;
    }

    static readonly (string, string) English = ("en.json", """
        { "language": "English", "code": "en", // comments are allowed
          "terms": { "Menu/Play": "Play", "Menu/Coins": "{0} coins" } }
        """);
    /// <summary>
    /// Has no Menu/Coins, which the check for a missing term relies on.
    /// </summary>
    static readonly (string, string) French = ("fr.json", """{ "language": "Français", "code": "fr", "terms": { "Menu/Play": "Jouer" } }""");

    [Fact]
    public void Terms_come_from_the_current_language_and_a_missing_one_shows_its_key_and_logs_once()
    {
        using var host = EngineHost.Headless(contentPath: Content(French, English));
        // French was passed first, so neither the starting language nor the list follows the order
        // of the arguments.
        Assert.Equal("English", Localisation.Language);
        Assert.Equal(new[] { "English", "Français" }, Localisation.Languages);
        Assert.Equal("Play", Localisation.Get("Menu/Play"));
        Assert.Equal("12 coins", Localisation.Format("Menu/Coins", 12));

        Log.ClearRecent();
        Assert.Equal("Menu/Quit", Localisation.Get("Menu/Quit"));
        Assert.Equal("Menu/Quit", Localisation.Get("Menu/Quit"));
        Assert.Single(Log.Recent(), l => l.Contains("Menu/Quit"));

        Assert.True(Localisation.SetLanguage("fr"));
        Assert.Equal("Jouer", Localisation.Get("Menu/Play"));
        Assert.Equal("Menu/Coins", Localisation.Get("Menu/Coins"));   // not in French: the key, not English
    }

    [Fact]
    public void Switching_raises_the_event_updates_localised_texts_and_an_unknown_language_changes_nothing()
    {
        using var host = EngineHost.Headless(contentPath: Content(English, French));
        var o = new SceneObject("Label");
        var text = o.AddComponent<Text>();
        o.AddComponent<LocalisedText>().Term = "Menu/Play";
        var seen = new List<string>();
        Localisation.LanguageChanged += seen.Add;
        host.Step();
        Assert.Equal("Play", text.Value);

        Assert.True(Localisation.SetLanguage("Français"));
        // No step has run since the switch: the label is updated within SetLanguage.
        Assert.Equal("Jouer", text.Value);
        Assert.False(Localisation.SetLanguage("Klingon"));
        Assert.True(Localisation.SetLanguage("FR"));       // the same language again: no event
        Assert.Equal("Français", Localisation.Language);
        // One entry for three calls: the unknown name returned false, and FR named the current
        // language, which returns true but raises nothing.
        Assert.Equal(new[] { "Français" }, seen);

        o.SetActive(false);
        Localisation.SetLanguage("en");
        Assert.Equal("Jouer", text.Value);                 // an inactive label is refreshed when it comes back
        o.SetActive(true);
        Assert.Equal("Play", text.Value);
    }

    [Fact]
    public void A_broken_table_is_logged_and_the_others_still_load()
    {
        var dir = Content(English, ("xx.json", "{ \"language\": \"Broken\", \"terms\": { "));
        // Cleared before the host exists, because the tables are read, and the error logged, while
        // it is being created.
        Log.ClearRecent();
        using var host = EngineHost.Headless(contentPath: dir);
        Assert.Equal(new[] { "English" }, Localisation.Languages);
        Assert.Contains(Log.Recent(), l => l.Contains("xx.json") && l.StartsWith("ERROR"));
        Assert.Equal("Play", Localisation.Get("Menu/Play"));
    }
}
