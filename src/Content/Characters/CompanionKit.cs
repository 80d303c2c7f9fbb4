namespace Bravo.Content;

/// <summary>
/// The three animal companions as the menus show them: each a model under a holder named by the animal's id
/// (so a pop-in scale on the holder keeps the animal's own size), with an idle that breathes and looks about.
/// </summary>
public static class CompanionKit
{
    public static readonly string[] Ids = { "Shepherd", "Husky", "Panther" };

    static AnimGraph? _graph;

    /// <summary>"Idle" (the default) and "Rest", nothing else: a companion on show only stands or lies down.</summary>
    public static AnimGraph Graph()
    {
        if (_graph != null) return _graph;
        var g = new AnimGraph("Companion");
        var l = g.AddLayer("Base");
        l.AddState("Idle", QuadrupedClips.Get("Idle")!);
        l.AddState("Rest", QuadrupedClips.Get("Rest")!);
        l.DefaultState = "Idle";
        return _graph = g;
    }

    public static QuadrupedLook Look(string id) => id switch
    {
        "Husky" => new() { Fur = new Color(0.46f, 0.48f, 0.53f), Belly = new Color(0.9f, 0.9f, 0.92f), Scale = 0.95f },
        "Panther" => new() { Fur = new Color(0.07f, 0.07f, 0.08f), Belly = new Color(0.13f, 0.13f, 0.14f), Nose = new Color(0.02f, 0.02f, 0.02f), Scale = 1.08f },
        _ => new() { Fur = new Color(0.6f, 0.42f, 0.22f), Belly = new Color(0.78f, 0.62f, 0.4f), Scale = 1f },
    };

    /// <summary>A companion's holder (named by its id) with the animal in it, facing the holder's forward.</summary>
    public static SceneObject Model(string id, Transform? parent)
    {
        var holder = new SceneObject(id, parent);
        var rig = QuadrupedRig.Build(id + " Model", Look(id), holder.Transform, Graph());
        var spine = rig.Transform.FindDeep("Spine");
        var tail = rig.Transform.FindDeep("Tail");
        switch (id)
        {
            case "Shepherd" when spine != null:
                // The black saddle of the breed.
                SceneKit.Part(spine, Mesh.Capsule, new Vector3(0f, 0.05f, -0.02f), new Vector3(0.24f, 0.2f, 0.2f), new Material(new Color(0.09f, 0.07f, 0.06f), "Saddle") { Smoothness = 0.1f }).Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
                break;
            case "Husky" when tail != null:
                // A curled, pale tail over the back.
                SceneKit.Part(tail, Mesh.Capsule, new Vector3(0f, 0.1f, -0.04f), new Vector3(0.08f, 0.1f, 0.08f), new Material(new Color(0.9f, 0.9f, 0.92f), "Tail Tip")).Transform.LocalRotation = MathX.Euler(30f, 0f, 0f);
                break;
            case "Panther" when tail != null:
                // A cat's long tail, held low, in place of the dog's short one.
                foreach (Transform part in tail.Children.ToArray()) if (part.Name == "Tail Mesh") part.Object.SetActive(false);
                var fur = new Material(new Color(0.07f, 0.07f, 0.08f), "Long Tail");
                SceneKit.Part(tail, Mesh.Capsule, new Vector3(0f, -0.06f, -0.22f), new Vector3(0.05f, 0.26f, 0.05f), fur).Transform.LocalRotation = MathX.Euler(-115f, 0f, 0f);
                break;
        }
        return holder;
    }
}
