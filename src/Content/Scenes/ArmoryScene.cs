/*
 * Lays the guns from GunKit.Guns on a table in rows of four and keeps them flashing. Build sets up
 * light, table, camera and canvas, then fills the showcase's two lists with a weapon and its label
 * for each template it finds. ArmoryShowcase then moves the labels each frame and plays one gun's
 * flash every quarter second.
 */
using Bravo.Game;
using static Bravo.Content.SceneKit;

namespace Bravo.Content;

/// <summary>Every gun template laid out on a lit table, side-on, with its id under it; each fires now and then.</summary>
public static class ArmoryScene
{
    public const string Name = "Armory";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.45f, 0.46f, 0.5f);
        Sun(new Color(1f, 0.97f, 0.9f), 1.1f, 50f, 60f);
        Block("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(20f, 0.1f, 20f), new Color(0.3f, 0.31f, 0.3f));
        // Placed by its middle, so the top is at 0.9 and the guns lie at 0.97. Rows step from x
        // 0.85 to -0.8 before the edge at -1.2, so four rows, sixteen guns, fit.
        Block("Table", new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 5.6f), new Color(0.42f, 0.32f, 0.22f));

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(2.7f, 2.9f, 0f);
        cam.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<SoundListener>();

        var canvas = UIBuild.Canvas("Labels");
        var show = canvas.Object.AddComponent<ArmoryShowcase>();
        show.canvas = canvas;
        var guns = GunKit.Guns;
        int perRow = 4;
        for (int i = 0; i < guns.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            var template = Assets.Load<SceneObject>(RuntimeResources.WeaponTemplatePrefix + guns[i].Id);
            // A missing template leaves its place empty, because row and column come from i; the
            // lists stay paired, since both are filled after this check.
            if (template == null) continue;
            var gun = Objects.Instantiate(template);
            // Side-on, muzzles pointing along +z, rows stepping back across the table.
            gun.Transform.SetPositionAndRotation(new Vector3(0.85f - row * 0.55f, 0.97f, -1.95f + col * 1.3f), Quaternion.Identity);
            var weapon = gun.GetComponent<Weapon>()!;
            weapon.EquipWeapon();
            show.guns.Add(weapon);
            show.labels.Add(UIBuild.Text(canvas.Transform, guns[i].Id + " Label", guns[i].Id, 18f, UITheme.Text, Align.Center, new Vector2(120f, 24f)));
        }
    }
}

/// <summary>Places the armory's labels under their guns and flashes one gun's muzzle at a time.</summary>
public sealed class ArmoryShowcase : Component
{
    public Canvas? canvas;
    public readonly List<Weapon> guns = new();
    /// <summary>
    /// Paired with guns by index: add or remove in both together.
    /// </summary>
    public readonly List<Text> labels = new();
    float _next;
    int _turn;

    protected override void OnFrame()
    {
        if (Camera.Main is { } cam && canvas != null)
            for (int i = 0; i < guns.Count && i < labels.Count; i++)
            {
                // The shift of 0.2 goes towards the camera, which looks down, so the label lands
                // below the gun.
                if (!canvas.WorldToCanvas(cam, guns[i].Transform.Position + new Vector3(0.2f, 0f, 0f), out var at)) continue;
                var rect = UIRect.Of(labels[i].Object);
                rect.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(120f, 24f));
                rect.AnchoredPosition = at;
            }
        // The empty check also protects the remainder below from dividing by zero.
        if (guns.Count == 0 || Clock.Time < _next) return;
        _next = Clock.Time + 0.25f;
        var gun = guns[_turn++ % guns.Count];
        if (gun.muzzleFlash.Alive()) gun.muzzleFlash!.Play();
        if (gun.flashLight.Alive()) gun.flashLight!.Intensity = gun.flashIntensity;
    }
}
