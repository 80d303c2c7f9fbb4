namespace Bravo.Game.Flow;

/// <summary>A designer marker for pack downloads; it has no behaviour.</summary>
public class PlayAssetPackDownload : Component
{
}
