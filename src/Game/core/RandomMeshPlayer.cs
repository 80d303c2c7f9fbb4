/*
 * Redraws an outfit by switching scene objects off and on; no pick is remembered, so a draw may
 * repeat the last.
 */
namespace Bravo.Game.Core;

/// <summary>Shows one random piece of each outfit list; the T key draws again.</summary>
public class RandomMeshPlayer : Component
{
    public List<SceneObject> heads = new(), torsos = new(), pants = new(), gloves = new();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.T)) Randomize();
    }

    public void Randomize()
    {
        var lists = new[] { heads, torsos, pants, gloves };
        // All lists are hidden before any pick is shown, so an object in two lists stays on once
        // picked.
        foreach (var list in lists)
            foreach (var o in list)
                if (o.Alive()) o.SetActive(false);
        foreach (var list in lists)
        {
            if (list.Count == 0) continue;
            var pick = list[Rng.Range(0, list.Count)];
            if (pick.Alive()) pick.SetActive(true);
        }
    }
}
