namespace Bravo.Game.AI;

/// <summary>Dresses a soldier at random: one head, one pair of gloves, one pair of trousers and one shirt of its lists.</summary>
public class AICharacterCustomization : Component
{
    public SceneObject[] heads = Array.Empty<SceneObject>();
    public SceneObject[] gloves = Array.Empty<SceneObject>();
    public SceneObject[] pants = Array.Empty<SceneObject>();
    public SceneObject[] shirts = Array.Empty<SceneObject>();

    protected override void OnStart() => RandomizeCharacter();

    public void RandomizeCharacter()
    {
        Pick(heads);
        Pick(gloves);
        Pick(pants);
        Pick(shirts);
    }

    static void Pick(SceneObject[] parts)
    {
        if (parts.Length == 0) return;
        int chosen = Rng.Range(0, parts.Length);
        foreach (var p in parts)
            if (p.Alive()) p.SetActive(false);
        if (parts[chosen].Alive()) parts[chosen].SetActive(true);
    }
}
