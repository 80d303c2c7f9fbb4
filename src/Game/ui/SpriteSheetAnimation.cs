using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A one-shot flip-book on an image, in real time: each frame shows for at least one drawn frame, the last for 0.5 s, then the object goes.</summary>
public class SpriteSheetAnimation : Component
{
    public const float FrameGap = 0.01f, LastFrameTime = 0.5f;

    /// <summary>Kept for the designers; the sheet runs as fast as the frames come.</summary>
    public float frameRate;
    public Sprite[] sprites = Array.Empty<Sprite>();
    public Image? image;
    public int index;
    public bool active;

    protected override void OnStart()
    {
        active = true;
        index = 0;
        image = GetComponent<Image>();
        if (sprites.Length == 1)
        {
            Objects.Destroy(Object);
            return;
        }
        if (sprites.Length > 0)
        {
            if (image.Alive()) image!.Sprite = sprites[0];
            index = 1;
        }
        StartRoutine(Play());
    }

    IEnumerator Play()
    {
        while (index < sprites.Length && active)
        {
            yield return Wait.RealSeconds(FrameGap);
            if (image.Alive()) image!.Sprite = sprites[index];
            index++;
        }
        yield return Wait.RealSeconds(LastFrameTime);
        active = false;
        Objects.Destroy(Object);
    }
}
