/*
 * Hides and enlarges the live cards in one pass on enabling, then a routine fades and shrinks them
 * into place in list order.
 */
using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>Cards that zoom in one after another each time their holder is switched on.</summary>
public class CardTransition : Component
{
    public const float FadeTime = 0.25f, ScaleTime = 0.2f, StartScale = 2f;

    public List<CanvasGroup> transitionCards = new();
    public float cardTime = 0.3f;

    protected override void OnEnabled()
    {
        foreach (var card in transitionCards)
        {
            if (!card.Alive()) continue;
            card.Alpha = 0f;
            card.Transform.LocalScale = new Vector3(StartScale);
        }
        StartRoutine(ZoomIn());
    }

    IEnumerator ZoomIn()
    {
        foreach (var card in transitionCards)
        {
            // The wait comes before the alive check, so a removed card still takes its turn: at
            // 0.3 s the third card starts after about 0.9 s.
            yield return Wait.Seconds(cardTime);
            if (!card.Alive()) continue;
            card.TweenFade(1f, FadeTime);
            card.Transform.TweenScale(1f, ScaleTime);
        }
    }
}
