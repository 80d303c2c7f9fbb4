/*
 * Builds the 3D backdrop of the menu in one pass: global render settings and sun first, then plain
 * blocks for the yard, a warm point light, the two rigs and finally the camera. The MenuStage
 * component sits on the camera's object and is handed the camera, both rigs and two canvas
 * rectangles. The anchors are looked up under ctx.Root, so the canvas has to hold them before this
 * runs. The finished stage is also stored in ctx.Stage, where the weapon shop finds the operator
 * to put guns in his hand.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    /// <summary>
    /// The lit yard behind the menu at dusk: ground, sandbags and crates, a lamp, the operator with a rifle and
    /// the dog beside him, seen by the menu's camera. Both stand where the canvas anchors say.
    /// </summary>
    public static MenuStage Stage(MenuContext ctx)
    {
        RenderSettings.Ambient = new Color(0.34f, 0.37f, 0.45f);
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = new Color(0.12f, 0.14f, 0.19f);
        RenderSettings.FogDensity = 0.03f;
        RenderSettings.SkyTop = new Color(0.05f, 0.07f, 0.12f);
        RenderSettings.SkyHorizon = new Color(0.42f, 0.3f, 0.28f);
        RenderSettings.SkyGround = new Color(0.08f, 0.08f, 0.1f);
        SceneKit.Sun(new Color(1f, 0.78f, 0.6f), 0.95f, 28f, -35f);

        // Each block's y is half its height, so it rests on y = 0; the ground's top is -0.05 +
        // 0.05 = 0. The third crate sits at 1.3 - 0.3 = 1.0, exactly the top of the first one.
        SceneKit.Block("Ground", new Vector3(0f, -0.05f, 6f), new Vector3(60f, 0.1f, 40f), new Color(0.23f, 0.23f, 0.22f));
        SceneKit.Block("Wall", new Vector3(0f, 1.6f, 12f), new Vector3(30f, 3.2f, 0.6f), new Color(0.3f, 0.31f, 0.3f));
        var sand = new Color(0.47f, 0.42f, 0.32f);
        for (int i = 0; i < 6; i++) SceneKit.Block("Sandbag", new Vector3(1.2f + i * 0.62f, 0.22f, 3.2f + (i % 2) * 0.05f), new Vector3(0.6f, 0.44f, 0.4f), sand, i * 4f);
        var crate = new Color(0.38f, 0.3f, 0.2f);
        SceneKit.Block("Crate", new Vector3(-2.6f, 0.5f, 4.6f), new Vector3(1f, 1f, 1f), crate, 12f);
        SceneKit.Block("Crate", new Vector3(-1.7f, 0.4f, 5.2f), new Vector3(0.8f, 0.8f, 0.8f), crate, -8f);
        SceneKit.Block("Crate", new Vector3(-2.4f, 1.3f, 4.7f), new Vector3(0.7f, 0.6f, 0.7f), crate, 30f);
        SceneKit.Block("Barrel", new Vector3(4.9f, 0.55f, 5.4f), new Vector3(0.6f, 1.1f, 0.6f), new Color(0.26f, 0.34f, 0.24f));

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(1.5f, 3f, 1.4f);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.72f, 0.42f);
        light.Intensity = 1.3f;
        light.Range = 9f;

        var graph = CharacterGraphs.Controller();
        var soldier = HumanoidRig.Build("MenuOperator", OutfitKit.Base, graph: graph);
        soldier.Transform.Rotation = MathX.Euler(0f, 200f, 0f);
        // Without a weapon holder in the rig the operator simply stands unarmed.
        if (soldier.Transform.FindDeep(HumanoidRig.WeaponHolder) is { } holder) DemoProps.Rifle(holder);
        var dog = QuadrupedRig.Build("MenuDog", CharacterLooks.Dog, graph: CharacterGraphs.Quadruped());
        dog.Transform.Rotation = MathX.Euler(0f, 215f, 0f);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        cam.AddComponent<SoundListener>();
        cam.Transform.Position = new Vector3(-0.4f, 1.7f, -5.6f);
        cam.Transform.Rotation = MathX.Euler(6f, 4f, 0f);

        var stage = cam.AddComponent<MenuStage>();
        stage.view = camera;
        // A missing anchor leaves the field null instead of stopping the build.
        stage.characterAnchor = ctx.Root.Find(CharacterAnchorName)?.Object.GetComponent<UIRect>();
        stage.animalAnchor = ctx.Root.Find(AnimalAnchorName)?.Object.GetComponent<UIRect>();
        stage.character = soldier.Transform;
        stage.animal = dog.Transform;
        ctx.Stage = stage;
        return stage;
    }
}
