using Bravo.Platform.AssetPacks;

namespace Bravo.Content;

/// <summary>
/// The asset packs the game's scenes come in, and the menu panel that shows a pack's download. A scene delivered
/// in a pack is named by the pack in lower case; every pack scene depends on the shared pack
/// <see cref="GameManager.SharedPack"/>.
/// </summary>
public static class ScenePacks
{
    public static void Register() => AssetPackCatalog.Define(new AssetPackDefinition(GameManager.SharedPack) { SizeBytes = 40_000_000 });

    /// <summary>Delivers a registered scene in its own pack, named by the scene in lower case.</summary>
    public static void Scene(string sceneName, long sizeBytes = 24_000_000)
        => AssetPackCatalog.Define(new AssetPackDefinition(sceneName.ToLowerInvariant()) { Scenes = { sceneName }, SizeBytes = sizeBytes });

    /// <summary>
    /// The download panel for a menu: a title, the bar with the progress line, close, and a retry button that
    /// shows only after a download broke off. It starts closed; a map button's <see cref="PlayAssetDownload"/>
    /// opens it when it starts a download (wire the button's click to <see cref="PlayAssetDownload.DownloadBundle"/>
    /// and then the panel's <see cref="BasePanel.Open"/>).
    /// </summary>
    public static AssetDownloadPanel DownloadPanel(Transform parent)
    {
        var bg = RootKit.ClosedPanel(parent, "AssetDownloadPanel", new Vector2(620f, 260f));
        var panel = bg.Object.AddComponent<AssetDownloadPanel>();

        var title = UIBuild.Text(bg.Transform, "Title", "DOWNLOADING MAP", 28f, UITheme.Text, Align.Center, new Vector2(560f, 40f));
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 40f));
        var bar = RootKit.ProgressBar(bg.Transform);
        bar.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(540f, 36f));
        var line = UIBuild.Text(bg.Transform, "Progress", CustomSceneManager.ProgressLine(0f), 22f, UITheme.Text, Align.Center, new Vector2(540f, 30f));
        line.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -28f), new Vector2(540f, 30f));

        var close = RootKit.SecondaryButton(bg.Transform, "Close", "CLOSE", panel.Close);
        close.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-125f, 34f), new Vector2(220f, 56f));
        var retry = UIBuild.Button(bg.Transform, "Retry", "RETRY", panel.RetryRequest);
        retry.Rect.Place(new Vector2(0.5f, 0f), new Vector2(125f, 34f), new Vector2(220f, 56f));
        retry.Object.SetActive(false);

        panel.slider = bar;
        panel.ProgressText = line;
        panel.close = close;
        panel.retry = retry;
        return panel;
    }

    /// <summary>
    /// The settings screen's language list: one button per language in the localisation's order (the order of the
    /// saved language index), with the marker that sits on the chosen one, under a <see cref="LanguageManager"/>.
    /// </summary>
    public static LanguageManager LanguageList(Transform parent)
    {
        var column = UIBuild.Rect(parent, "Languages", new Vector2(300f, 200f));
        var layout = column.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10f;
        var manager = column.Object.AddComponent<LanguageManager>();
        foreach (var language in Localisation.Languages)
        {
            var button = RootKit.SecondaryButton(column.Transform, language, language, null, new Vector2(300f, 52f));
            button.Object.AddComponent<SetLanguage>()._Language = language;
            manager.languageButtons.Add(button);
        }
        // A frame around the chosen button (it moves onto the button's centre), kept out of the column's layout.
        var marker = UIBuild.Image(parent, "Selected", Sprites.RoundedFrame(), UITheme.Accent, new Vector2(306f, 58f));
        marker.RaycastTarget = false;
        manager.selectedLangue = marker.Transform;
        return manager;
    }
}
