/*
 * Makes the clothing of a character from code: materials, models and the link that recolours the
 * body. Register defines one asset pack per slot and files a material maker for each piece under
 * it. Dress then hangs a hidden model for each piece on the character and gives each slot a
 * display holding that slot's models. Every model carries an OutfitTint, which hands a material to
 * the body parts under the piece while it shows. MeshMerge joins the primitive shapes of a piece
 * into one mesh. Piece ids tie it together: they select the cloth, the pack, the material name and
 * the shape.
 */
using Bravo.Platform.AssetPacks;

namespace Bravo.Content;

/// <summary>
/// The outfit pieces of the menu's characters. Each piece of a slot is one model hung on its bone (headgear on
/// the head, shirts and carriers on the chest, a belt on the hips, a glove on the right hand) whose material
/// comes from the slot's asset pack ("heads", "torsos", "pants", "gloves"), named after the piece. A worn piece
/// also lends its material to the body parts it covers (sleeves, legs, both hands) through an
/// <see cref="OutfitTint"/>, so trousers reach the ankles and gloves both hands.
/// </summary>
public static class OutfitKit
{
    /// <summary>
    /// Set by hand and given to each of the four packs alike; it is not measured from their
    /// contents.
    /// </summary>
    public const long PackBytes = 1_500_000;

    /// <summary>A piece's looks: its material's colour and, for patterned cloth, the pattern's colours.</summary>
    sealed record Cloth(Color Base, Color[]? Pattern = null, float Smoothness = 0.15f);

    /// <summary>
    /// The part of a key before the underscore decides which pack gets the piece, so it must match
    /// Prefix. Patterned entries keep a white base so the pattern supplies the colour, and they
    /// need four colours because Camouflage picks indices 0 to 3. The first pattern colour is also
    /// the shop swatch.
    /// </summary>
    static readonly Dictionary<string, Cloth> Cloths = new(StringComparer.Ordinal)
    {
        ["Head_Cap"] = new(new Color(0.33f, 0.36f, 0.24f)),
        ["Head_Beret"] = new(new Color(0.5f, 0.1f, 0.13f)),
        ["Head_Helmet"] = new(new Color(0.46f, 0.41f, 0.3f), Smoothness: 0.3f),
        ["Head_Balaclava"] = new(new Color(0.08f, 0.08f, 0.09f)),
        ["Head_Headset"] = new(new Color(0.14f, 0.15f, 0.16f), Smoothness: 0.4f),
        ["Head_NightVision"] = new(new Color(0.27f, 0.3f, 0.21f), Smoothness: 0.35f),
        ["Torso_Tshirt"] = new(new Color(0.36f, 0.39f, 0.3f)),
        ["Torso_Vest"] = new(new Color(0.12f, 0.13f, 0.13f), Smoothness: 0.25f),
        ["Torso_Plate"] = new(new Color(0.52f, 0.44f, 0.31f), Smoothness: 0.25f),
        ["Torso_Ghillie"] = new(new Color(1f, 1f, 1f), new[] { new Color(0.24f, 0.3f, 0.15f), new Color(0.36f, 0.38f, 0.2f), new Color(0.18f, 0.2f, 0.12f), new Color(0.42f, 0.4f, 0.27f) }),
        ["Torso_Hoodie"] = new(new Color(0.22f, 0.23f, 0.27f)),
        ["Torso_Tactical"] = new(new Color(1f, 1f, 1f), new[] { new Color(0.45f, 0.41f, 0.3f), new Color(0.33f, 0.33f, 0.23f), new Color(0.55f, 0.5f, 0.37f), new Color(0.25f, 0.23f, 0.17f) }, 0.25f),
        ["Pants_Cargo"] = new(new Color(0.43f, 0.39f, 0.29f)),
        ["Pants_Camo"] = new(new Color(1f, 1f, 1f), new[] { new Color(0.3f, 0.33f, 0.2f), new Color(0.2f, 0.24f, 0.14f), new Color(0.38f, 0.32f, 0.22f), new Color(0.1f, 0.1f, 0.08f) }),
        ["Pants_Desert"] = new(new Color(1f, 1f, 1f), new[] { new Color(0.72f, 0.62f, 0.45f), new Color(0.6f, 0.5f, 0.35f), new Color(0.8f, 0.72f, 0.56f), new Color(0.5f, 0.4f, 0.28f) }),
        ["Pants_Snow"] = new(new Color(1f, 1f, 1f), new[] { new Color(0.86f, 0.88f, 0.9f), new Color(0.7f, 0.73f, 0.76f), new Color(0.94f, 0.95f, 0.96f), new Color(0.5f, 0.53f, 0.56f) }),
        ["Pants_Urban"] = new(new Color(1f, 1f, 1f), new[] { new Color(0.45f, 0.46f, 0.48f), new Color(0.3f, 0.31f, 0.33f), new Color(0.6f, 0.61f, 0.63f), new Color(0.18f, 0.18f, 0.2f) }),
        ["Pants_Jungle"] = new(new Color(1f, 1f, 1f), new[] { new Color(0.2f, 0.32f, 0.16f), new Color(0.12f, 0.2f, 0.1f), new Color(0.32f, 0.4f, 0.2f), new Color(0.3f, 0.24f, 0.14f) }),
        ["Glove_Fingerless"] = new(new Color(0.1f, 0.1f, 0.11f)),
        ["Glove_Leather"] = new(new Color(0.36f, 0.22f, 0.12f), Smoothness: 0.35f),
        ["Glove_Tactical"] = new(new Color(0.46f, 0.39f, 0.27f)),
        ["Glove_Kevlar"] = new(new Color(0.25f, 0.28f, 0.2f)),
        ["Glove_Winter"] = new(new Color(0.8f, 0.82f, 0.85f)),
        ["Glove_Assault"] = new(new Color(0.13f, 0.13f, 0.15f), Smoothness: 0.3f),
    };

    /// <summary>The colour a shop button shows for a piece.</summary>
    public static Color SwatchOf(string? id)
        => id != null && Cloths.TryGetValue(id, out var c) ? c.Pattern?[0] ?? c.Base : UITheme.Muted;

    /// <summary>The packs of the four slots with one material per piece, named "ID_Mat".</summary>
    public static void Register()
    {
        // Goes through the whole cloth table once per slot and keeps the entries whose prefix
        // fits.
        foreach (var slot in Enum.GetValues<CustomizationType>())
        {
            var pack = CustomizationDisplay.PackOf(slot)!;
            // Defined before its materials are registered under the pack's path.
            AssetPackCatalog.Define(new AssetPackDefinition(pack) { SizeBytes = PackBytes });
            foreach (var (id, cloth) in Cloths)
            {
                // An id with none of the four prefixes would match no slot and so get no material.
                if (!id.StartsWith(Prefix(slot), StringComparison.Ordinal)) continue;
                var name = id + "_Mat";
                var c = cloth;
                // Gives a path such as packs/heads/Head_Cap_Mat. A maker is registered instead of
                // a material, so this loop paints no patterns. It captures name and c, which are
                // declared inside the loop, so each maker keeps its own piece.
                Assets.Register("packs/" + pack + "/" + name, () => MakeMaterial(name, c));
            }
        }
    }

    /// <summary>
    /// Any slot other than the first three falls to the glove prefix, so a new slot needs its own
    /// case here.
    /// </summary>
    static string Prefix(CustomizationType slot) => slot switch
    {
        CustomizationType.Head => "Head_",
        CustomizationType.Torso => "Torso_",
        CustomizationType.Pants => "Pants_",
        _ => "Glove_",
    };

    /// <summary>
    /// The name does more than label: it also seeds the pattern, so renaming a piece changes its
    /// camouflage.
    /// </summary>
    static Material MakeMaterial(string name, Cloth cloth)
    {
        var m = new Material(cloth.Base, name) { Smoothness = cloth.Smoothness };
        if (cloth.Pattern != null) m.MainTexture = Camouflage(name, cloth.Pattern);
        return m;
    }

    /// <summary>Blotches of four colours from layered value noise, tiling, seeded by the name so each pattern is its own.</summary>
    static Texture Camouflage(string name, Color[] colours)
    {
        const int size = 64;
        var t = new Texture(size, size) { Name = name + " Pattern", Repeat = true };
        // A hand-made hash, because .NET's string hash codes differ from run to run and the
        // pattern would change with them. For "AB" it gives 65 * 31 + 66 = 2081. Long names
        // overflow and wrap, which does no harm to a seed.
        int seed = 0;
        foreach (char ch in name) seed = seed * 31 + ch;
        var rng = new Random(seed);
        // Eight noise cells across 64 pixels make blotches about 8 pixels wide in the first layer
        // and 4 in the second.
        const int cells = 8;
        var grid = new float[cells, cells];
        // The fill order is part of the pattern: swapping the loops would give a different cloth
        // from the same seed.
        for (int y = 0; y < cells; y++) for (int x = 0; x < cells; x++) grid[x, y] = (float)rng.NextDouble();
        // Smooth noise at a point: finds the grid cell, then blends its four corner values, first
        // along x and then along y.
        float Sample(float u, float v)
        {
            float fx = u * cells, fy = v * cells;
            int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
            // Easing the blend flattens it at the cell borders, so the grid lines do not show as
            // creases.
            float tx = MathX.SmoothStep(0f, 1f, fx - x0), ty = MathX.SmoothStep(0f, 1f, fy - y0);
            // Wraps indices round the grid, which makes the texture tile: 8 becomes 0. The added
            // cells handle negatives, since C# gives -1 % 8 as -1 and this turns it into 7.
            float G(int x, int y) => grid[((x % cells) + cells) % cells, ((y % cells) + cells) % cells];
            float a = G(x0, y0) + (G(x0 + 1, y0) - G(x0, y0)) * tx;
            float b = G(x0, y0 + 1) + (G(x0 + 1, y0 + 1) - G(x0, y0 + 1)) * tx;
            return a + (b - a) * ty;
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Stops at 63/64, so the pixel after the last one would equal the first and the
                // repeat has no seam.
                float u = x / (float)size, v = y / (float)size;
                // The weights sum to 1, so n stays in the grid's range from 0 to 1. The second
                // layer samples at twice the frequency, running past the grid's edge and relying
                // on the wrap.
                float n = Sample(u, v) * 0.65f + Sample(u * 2f, v * 2f) * 0.35f;
                // Cuts the noise into four bands: below 0.38 is colour 1, up to 0.52 colour 0, up
                // to 0.66 colour 2, the rest colour 3. A value of 0.6 therefore takes colour 2.
                int k = n < 0.38f ? 1 : n < 0.52f ? 0 : n < 0.66f ? 2 : 3;
                t.SetPixel(x, y, colours[k]);
            }
        t.Apply();
        return t;
    }

    // =====================================================================
    // Dressing a character
    // =====================================================================

    /// <summary>The body without gear: the pieces bring the headgear, the carriers and the colours of the cloth.</summary>
    public static HumanoidLook Base => new()
    {
        Shirt = new Color(0.3f, 0.32f, 0.3f), Sleeves = new Color(0.3f, 0.32f, 0.3f), Pants = new Color(0.26f, 0.27f, 0.25f),
        Gloves = new Color(0.12f, 0.12f, 0.12f), Gear = new Color(0.16f, 0.17f, 0.16f),
    };

    /// <summary>
    /// Hangs every piece's model on a built character and puts one slot display per slot on it; the displays
    /// show the saved pieces from their first frame.
    /// </summary>
    public static CustomizationDisplay[] Dress(Transform character)
    {
        // Indexed by the slot's number, so the slots must be numbered 0 to 3. A fifth one would
        // run off the end.
        var displays = new CustomizationDisplay[4];
        // The body's own shirt material, read before any tint can replace it. It stays null when
        // the character has no such part, and carriers then lend their own material.
        var shirt = Find(character, "Chest Mesh", RigPartKind.Shirt)?.Material;
        foreach (var slot in Enum.GetValues<CustomizationType>())
        {
            var holder = new SceneObject(slot + " Display", character);
            var display = holder.AddComponent<CustomizationDisplay>();
            display.type = slot;
            // A missing list counts as empty, and a null item still takes a place, so the
            // positions stay in step with the slot's piece list.
            var ids = (CustomizationDisplay.Pieces(slot) ?? Array.Empty<CustomizeItem>()).Select(p => p?.itemID ?? "").ToArray();
            var models = new MeshRenderer[ids.Length];
            // Model i belongs to piece i of the list, an order to keep when changing either.
            for (int i = 0; i < ids.Length; i++) models[i] = Piece(character, slot, ids[i], shirt);
            display.objectList = models;
            // Only headgear has body parts to replace: the hair renderers on the object named
            // "Head Mesh".
            if (slot == CustomizationType.Head)
                display.replaceRendrers = Parts(character, RigPartKind.Hair, "Head");
            displays[(int)slot] = display;
        }
        return displays;
    }

    /// <summary>
    /// Builds one piece as a child of its bone, so it follows the animation, and names the object
    /// after the piece. The material is not set here.
    /// </summary>
    static MeshRenderer Piece(Transform character, CustomizationType slot, string id, Material? undershirt)
    {
        var (bone, mesh) = slot switch
        {
            CustomizationType.Head => ("Head", HeadPiece(id)),
            CustomizationType.Torso => ("Chest", TorsoPiece(id)),
            CustomizationType.Pants => ("Hips", PantsPiece(id)),
            _ => ("RightHand", GlovePiece(id)),
        };
        // A rig without the bone gets the piece on its root instead of failing.
        var parent = character.FindDeep(bone) ?? character;
        var o = new SceneObject(id, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.CastShadows = true;
        var tint = o.AddComponent<OutfitTint>();
        tint.source = r;
        // Headgear has no case: its parts stay empty and it recolours nothing.
        switch (slot)
        {
            case CustomizationType.Torso:
                // Tops cover sleeves and shirt together. For the three carriers the material below
                // overrides the piece's own, so the cloth under a vest does not take the vest's
                // colour.
                tint.parts = Parts(character, RigPartKind.Sleeves).Concat(Parts(character, RigPartKind.Shirt)).ToArray();
                // Carriers go over a plain shirt; cloth tops colour the whole upper body.
                if (id is "Torso_Vest" or "Torso_Plate" or "Torso_Tactical") tint.material = undershirt;
                break;
            case CustomizationType.Pants:
                tint.parts = Parts(character, RigPartKind.Pants);
                break;
            case CustomizationType.Glove:
                // The model hangs on the right hand only, but the parts are every glove part of
                // the rig, which is how the other hand gets its colour.
                tint.parts = Parts(character, RigPartKind.Gloves);
                break;
        }
        // Hidden until its display shows it, so no undressed piece draws in the first frame.
        o.SetActive(false);
        return r;
    }

    /// <summary>
    /// Needs both the exact object name and the kind to match, and looks at inactive objects too.
    /// The result is null when nothing matches or the first match has no renderer.
    /// </summary>
    static MeshRenderer? Find(Transform character, string name, RigPartKind kind)
        => character.Object.GetComponentsInChildren<RigPart>(includeInactive: true).FirstOrDefault(p => p.Object.Name == name && p.Kind == kind)?.GetComponent<MeshRenderer>();

    /// <summary>
    /// Without a bone it returns all renderers of that kind; with one, only those on the object
    /// called bone plus " Mesh". Parts lacking a renderer are dropped. Pieces carry no RigPart, so
    /// they are not picked up here.
    /// </summary>
    static MeshRenderer[] Parts(Transform character, RigPartKind kind, string? bone = null)
        => character.Object.GetComponentsInChildren<RigPart>(includeInactive: true)
            .Where(p => p.Kind == kind && (bone == null || p.Object.Name == bone + " Mesh"))
            .Select(p => p.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();

    // =====================================================================
    // The pieces' shapes (bone space of the rig)
    // =====================================================================

    static Quaternion Rot(float x, float y, float z) => MathX.Euler(x, y, z);

    /// <summary>
    /// Each entry is shape, position, rotation and scale in the head bone's space. The last arm
    /// serves the night vision goggles and any unknown id. Cylinders are turned 90 degrees about z
    /// to lie sideways as ear cups, and about x to point forward as goggle tubes.
    /// </summary>
    static Mesh HeadPiece(string id) => id switch
    {
        "Head_Cap" => MeshMerge.Of(id,
            (Mesh.Sphere, new(0f, 0.168f, -0.005f), Quaternion.Identity, new(0.238f, 0.15f, 0.252f)),
            (Mesh.Cube, new(0f, 0.17f, 0.125f), Rot(-8f, 0f, 0f), new(0.2f, 0.014f, 0.1f))),
        "Head_Beret" => MeshMerge.Of(id,
            (Mesh.Sphere, new(0.025f, 0.205f, -0.01f), Rot(0f, 0f, -12f), new(0.27f, 0.085f, 0.27f)),
            (Mesh.Cylinder, new(0f, 0.175f, -0.005f), Quaternion.Identity, new(0.24f, 0.018f, 0.255f))),
        "Head_Helmet" => MeshMerge.Of(id,
            (Mesh.Sphere, new(0f, 0.165f, -0.008f), Quaternion.Identity, new(0.27f, 0.2f, 0.29f)),
            (Mesh.Cylinder, new(0f, 0.13f, -0.008f), Quaternion.Identity, new(0.285f, 0.02f, 0.305f)),
            (Mesh.Cube, new(0f, 0.06f, -0.02f), Quaternion.Identity, new(0.24f, 0.018f, 0.02f))),
        "Head_Balaclava" => MeshMerge.Of(id,
            (Mesh.Sphere, new(0f, 0.158f, -0.01f), Quaternion.Identity, new(0.236f, 0.18f, 0.252f)),
            (Mesh.Sphere, new(0f, 0.055f, 0.012f), Quaternion.Identity, new(0.228f, 0.13f, 0.24f)),
            (Mesh.Cylinder, new(0f, -0.01f, 0.005f), Quaternion.Identity, new(0.13f, 0.06f, 0.13f))),
        "Head_Headset" => MeshMerge.Of(id,
            (Mesh.Cube, new(0f, 0.245f, -0.01f), Rot(0f, 0f, 0f), new(0.2f, 0.02f, 0.035f)),
            (Mesh.Cube, new(-0.112f, 0.19f, -0.01f), Rot(0f, 0f, -20f), new(0.018f, 0.1f, 0.035f)),
            (Mesh.Cube, new(0.112f, 0.19f, -0.01f), Rot(0f, 0f, 20f), new(0.018f, 0.1f, 0.035f)),
            (Mesh.Cylinder, new(-0.118f, 0.11f, -0.005f), Rot(0f, 0f, 90f), new(0.075f, 0.04f, 0.075f)),
            (Mesh.Cylinder, new(0.118f, 0.11f, -0.005f), Rot(0f, 0f, 90f), new(0.075f, 0.04f, 0.075f)),
            (Mesh.Cube, new(-0.1f, 0.07f, 0.06f), Rot(0f, -35f, 0f), new(0.012f, 0.012f, 0.12f))),
        _ => MeshMerge.Of(id,
            (Mesh.Sphere, new(0f, 0.165f, -0.008f), Quaternion.Identity, new(0.27f, 0.2f, 0.29f)),
            (Mesh.Cube, new(0f, 0.205f, 0.14f), Quaternion.Identity, new(0.05f, 0.04f, 0.04f)),
            (Mesh.Cylinder, new(-0.032f, 0.16f, 0.17f), Rot(90f, 0f, 0f), new(0.038f, 0.07f, 0.038f)),
            (Mesh.Cylinder, new(0.032f, 0.16f, 0.17f), Rot(90f, 0f, 0f), new(0.038f, 0.07f, 0.038f))),
    };

    /// <summary>
    /// Cross-sections of the torso from bottom to top: height, then half width and half depth. The
    /// small first and last rings draw the shell in at the waist and neck.
    /// </summary>
    static readonly (float y, float rx, float rz)[] ChestRings =
    {
        (-0.045f, 0.118f, 0.082f), (-0.02f, 0.16f, 0.105f), (0.06f, 0.18f, 0.114f), (0.15f, 0.193f, 0.115f), (0.21f, 0.178f, 0.102f), (0.245f, 0.128f, 0.076f), (0.26f, 0.066f, 0.046f),
    };

    /// <summary>
    /// Wider and deeper than the chest rings at similar heights, 0.203 against 0.193 near the top
    /// of the chest, so a carrier lies outside the shirt. It also stops lower, at 0.215 instead of
    /// 0.26.
    /// </summary>
    static readonly (float y, float rx, float rz)[] VestRings =
    {
        (-0.035f, 0.138f, 0.098f), (-0.01f, 0.176f, 0.126f), (0.07f, 0.194f, 0.133f), (0.16f, 0.203f, 0.132f), (0.2f, 0.178f, 0.108f), (0.215f, 0.128f, 0.078f),
    };

    /// <summary>
    /// Grows width and depth but not height, so a looser top keeps its length: at 1.12 the widest
    /// chest ring goes from 0.193 to 0.216. It makes a new array, leaving the shared rings as they
    /// are.
    /// </summary>
    static Mesh Rings((float y, float rx, float rz)[] rings, float grow) => Mesh.Loft(rings.Select(r => (r.y, r.rx * grow, r.rz * grow)).ToArray(), "Shell");

    /// <summary>
    /// A top starts from the chest rings and a carrier from the vest rings, with pouches and straps
    /// added. The plate's pouches begin at z 0.150 while its front face is at 0.1555, so they sink
    /// in slightly and leave no gap. The last arm serves the tactical rig and unknown ids.
    /// </summary>
    static Mesh TorsoPiece(string id) => id switch
    {
        "Torso_Tshirt" => MeshMerge.Of(id, (Rings(ChestRings, 1.0f), new(0f, 0f, 0.005f), Quaternion.Identity, Vector3.One)),
        "Torso_Vest" => MeshMerge.Of(id,
            (Rings(VestRings, 1.0f), new(0f, 0f, 0.01f), Quaternion.Identity, Vector3.One),
            (Mesh.Cube, new(-0.09f, 0.235f, 0.01f), Quaternion.Identity, new(0.06f, 0.03f, 0.2f)),
            (Mesh.Cube, new(0.09f, 0.235f, 0.01f), Quaternion.Identity, new(0.06f, 0.03f, 0.2f))),
        "Torso_Plate" => MeshMerge.Of(id,
            (Rings(VestRings, 1.03f), new(0f, 0f, 0.01f), Quaternion.Identity, Vector3.One),
            (Mesh.Cube, new(0f, 0.1f, 0.138f), Quaternion.Identity, new(0.25f, 0.26f, 0.035f)),
            (Mesh.Cube, new(0f, 0.1f, -0.12f), Quaternion.Identity, new(0.25f, 0.26f, 0.035f)),
            (Mesh.Cube, new(-0.06f, 0.02f, 0.165f), Quaternion.Identity, new(0.06f, 0.07f, 0.03f)),
            (Mesh.Cube, new(0.06f, 0.02f, 0.165f), Quaternion.Identity, new(0.06f, 0.07f, 0.03f))),
        "Torso_Ghillie" => MeshMerge.Of(id,
            (Rings(ChestRings, 1.12f), new(0f, 0f, 0f), Quaternion.Identity, Vector3.One),
            (Mesh.Sphere, new(-0.12f, 0.2f, 0.06f), Quaternion.Identity, new(0.12f, 0.1f, 0.12f)),
            (Mesh.Sphere, new(0.13f, 0.17f, 0.05f), Quaternion.Identity, new(0.12f, 0.12f, 0.12f)),
            (Mesh.Sphere, new(0f, 0.05f, 0.1f), Quaternion.Identity, new(0.16f, 0.12f, 0.1f)),
            (Mesh.Sphere, new(0f, 0.26f, -0.08f), Quaternion.Identity, new(0.24f, 0.16f, 0.16f)),
            (Mesh.Sphere, new(-0.1f, 0f, -0.09f), Quaternion.Identity, new(0.14f, 0.12f, 0.12f))),
        "Torso_Hoodie" => MeshMerge.Of(id,
            (Rings(ChestRings, 1.05f), new(0f, 0f, 0.004f), Quaternion.Identity, Vector3.One),
            (Mesh.Sphere, new(0f, 0.255f, -0.085f), Rot(-20f, 0f, 0f), new(0.22f, 0.12f, 0.15f)),
            (Mesh.Cube, new(0f, -0.01f, 0.118f), Quaternion.Identity, new(0.16f, 0.08f, 0.02f))),
        _ => MeshMerge.Of(id,
            (Rings(VestRings, 1.02f), new(0f, 0f, 0.01f), Quaternion.Identity, Vector3.One),
            (Mesh.Cube, new(-0.075f, 0.05f, 0.145f), Quaternion.Identity, new(0.055f, 0.085f, 0.04f)),
            (Mesh.Cube, new(0f, 0.05f, 0.148f), Quaternion.Identity, new(0.055f, 0.085f, 0.04f)),
            (Mesh.Cube, new(0.075f, 0.05f, 0.145f), Quaternion.Identity, new(0.055f, 0.085f, 0.04f)),
            (Mesh.Cube, new(0.1f, 0.15f, 0.14f), Quaternion.Identity, new(0.05f, 0.05f, 0.03f)),
            (Mesh.Cube, new(-0.09f, 0.235f, 0.01f), Quaternion.Identity, new(0.05f, 0.03f, 0.21f)),
            (Mesh.Cube, new(0.09f, 0.235f, 0.01f), Quaternion.Identity, new(0.05f, 0.03f, 0.21f))),
    };

    /// <summary>
    /// Same layout as the chest rings, around the hips bone: widest just below it, at -0.05, and
    /// drawn in at both ends.
    /// </summary>
    static readonly (float y, float rx, float rz)[] PelvisRings =
    {
        (-0.12f, 0.07f, 0.056f), (-0.1f, 0.147f, 0.097f), (-0.05f, 0.172f, 0.112f), (0.03f, 0.162f, 0.107f), (0.09f, 0.146f, 0.097f), (0.105f, 0.1f, 0.064f),
    };

    static Mesh PantsPiece(string id)
    {
        // The parts shared by all trousers. At the belt's height the seat is about 0.303 wide and
        // the belt 0.31, so the belt stands just clear of the cloth. Legs are not modelled here;
        // they get the material through the tint.
        var parts = new List<(Mesh, Vector3, Quaternion, Vector3)>
        {
            (Mesh.Loft(PelvisRings, "Seat"), Vector3.Zero, Quaternion.Identity, Vector3.One),
            // The belt.
            (Mesh.Cylinder, new(0f, 0.07f, 0f), Quaternion.Identity, new(0.31f, 0.035f, 0.21f)),
            (Mesh.Cube, new(0f, 0.07f, 0.105f), Quaternion.Identity, new(0.045f, 0.03f, 0.012f)),
        };
        // A pocket on each hip, mirrored in x.
        if (id is "Pants_Cargo" or "Pants_Urban" or "Pants_Desert")
        {
            parts.Add((Mesh.Cube, new(-0.165f, -0.06f, 0.01f), Quaternion.Identity, new(0.03f, 0.09f, 0.08f)));
            parts.Add((Mesh.Cube, new(0.165f, -0.06f, 0.01f), Quaternion.Identity, new(0.03f, 0.09f, 0.08f)));
        }
        // These three get a single pouch instead, on one side and turned by 25 degrees to follow
        // the curve of the hip.
        if (id is "Pants_Camo" or "Pants_Jungle" or "Pants_Snow")
            parts.Add((Mesh.Cube, new(0.15f, 0.0f, -0.06f), Rot(0f, 25f, 0f), new(0.05f, 0.07f, 0.05f)));
        return MeshMerge.Of(id, parts.ToArray());
    }

    /// <summary>
    /// The last arm serves four gloves, and only the assault glove has a visible knuckle plate. The
    /// others get the same box at 0.001, too small to notice. It must not be zero, because
    /// MeshMerge divides normals by the scale.
    /// </summary>
    static Mesh GlovePiece(string id) => id switch
    {
        "Glove_Fingerless" => MeshMerge.Of(id, (Mesh.Cube, new(0f, -0.03f, 0.005f), Quaternion.Identity, new(0.082f, 0.07f, 0.042f))),
        "Glove_Winter" => MeshMerge.Of(id,
            (Mesh.Cube, new(0f, -0.045f, 0.005f), Quaternion.Identity, new(0.086f, 0.108f, 0.046f)),
            (Mesh.Cylinder, new(0f, 0.01f, 0.005f), Quaternion.Identity, new(0.1f, 0.05f, 0.075f))),
        _ => MeshMerge.Of(id,
            (Mesh.Cube, new(0f, -0.045f, 0.005f), Quaternion.Identity, new(0.082f, 0.106f, 0.042f)),
            (Mesh.Cylinder, new(0f, 0.005f, 0.005f), Quaternion.Identity, new(0.09f, 0.03f, 0.06f)),
            (Mesh.Cube, new(0f, -0.03f, 0.03f), Quaternion.Identity, id == "Glove_Assault" ? new(0.06f, 0.04f, 0.015f) : new(0.001f, 0.001f, 0.001f))),
    };
}

/// <summary>
/// While its piece shows dressed, the body parts under it wear the piece's material (or a set one): trousers
/// colour both legs, gloves both hands, a top the sleeves.
/// </summary>
public sealed class OutfitTint : Component
{
    /// <summary>
    /// The piece's own renderer: it tells whether the piece shows and supplies the material when no
    /// other is set.
    /// </summary>
    public MeshRenderer? source;
    public MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    /// <summary>What the parts wear instead of the piece's own material (a carrier's plain undershirt).</summary>
    public Material? material;

    /// <summary>
    /// The material last handed to the parts, remembered so that they are written only when it
    /// changes.
    /// </summary>
    [NonSerialized] Material? _applied;

    /// <summary>
    /// Checks every frame, because the piece's material can be set or swapped after the piece first
    /// shows.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (!source.Alive() || !source!.Enabled) return;
        var wear = material ?? source.Material;
        // Without a material yet, the parts keep what they wear and the next frame tries again.
        if (wear == null || ReferenceEquals(wear, _applied)) return;
        _applied = wear;
        foreach (var p in parts) if (p.Alive()) p.Material = wear;
    }

    /// <summary>
    /// Another piece may recolour the same parts while this one is hidden. Forgetting the material
    /// makes this piece apply it again when it returns; otherwise, going from vest to hoodie and
    /// back would leave the hoodie's colour on the sleeves. The parts are not restored here.
    /// </summary>
    protected override void OnDisabled() => _applied = null;
}

/// <summary>Merges primitive meshes placed in one space into a single mesh (a piece of gear drawn as one).</summary>
public static class MeshMerge
{
    /// <summary>
    /// Copies each part's vertices into one builder with its placement already worked in, so the
    /// result needs no transforms of its own. No scale component may be zero, and all should be
    /// positive, since mirroring would turn the triangles inside out.
    /// </summary>
    public static Mesh Of(string name, params (Mesh Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, pos, rot, scale) in parts)
        {
            // Each mesh counts its indices from zero, so they must be shifted by the vertices
            // already added.
            int start = b.VertexCount;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var uv = mesh.UVs;
            for (int i = 0; i < v.Length; i++)
            {
                // Scale first, then rotation, then position, so the scale acts along the shape's
                // own axes.
                var p = pos + Vector3.Transform(v[i] * scale, rot);
                // Normals are divided by the scale, not multiplied, to stay square to a stretched
                // surface: with x scaled by 2, a normal of (0.71, 0.71, 0) becomes about (0.45,
                // 0.89, 0). A vertex without a normal gets straight up.
                var normal = i < n.Length ? Vector3.Normalize(Vector3.Transform(new Vector3(n[i].X / scale.X, n[i].Y / scale.Y, n[i].Z / scale.Z), rot)) : Vector3.UnitY;
                // Repeats the texture more on bigger parts so the pattern keeps a similar size: a
                // scale of 0.25 gives 1.5 repeats. Below about 0.167 it stays at one.
                var tex = i < uv.Length ? uv[i] * new Vector2(MathF.Max(1f, scale.X * 6f), MathF.Max(1f, scale.Y * 6f)) : Vector2.Zero;
                b.AddVertex(p, normal, tex);
            }
            var idx = mesh.Indices;
            // Takes whole triangles only; one or two leftover indices are ignored.
            for (int i = 0; i + 2 < idx.Length; i += 3) b.AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
        return b.ToMesh().Named(name);
    }

    /// <summary>
    /// Names the mesh in place and returns it, so the call can end the return statement above.
    /// </summary>
    static Mesh Named(this Mesh m, string name)
    {
        m.Name = name;
        return m;
    }
}
