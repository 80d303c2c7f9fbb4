namespace Bravo.Content;

/// <summary>Registers every scene, template and code-built asset of the game under the names the game loads.</summary>
public static class ContentCatalog
{
    static bool _registered;
    static readonly object Gate = new();

    /// <summary>The scene the app opens when no other is asked for: the launch, which hands over to the root, whose boot leads on.</summary>
    public const string StartScene = LaunchScene.Name;

    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
            GameStartup.Register();
            RootKit.Register();
            EffectTemplates.Register();
            EffectsDemoScene.Register();
            DemoScene.Register();
            RigDemoScene.Register();
            PhysicsDemoScene.Register();
            UISampleScene.Register();
            RewardPopups.Register();
            AdsDemoScene.Register();
            LaunchScene.Register();
            LevelAudio.Register();
            GameSounds.Register();
            GunKit.Register();
            OutfitKit.Register();
            GrenadeKit.Register();
            KillCameraKit.Register();
            HudKit.Register();
            CharacterKit.Register();
            SoldierKit.Register();
            SandboxScene.Register();
            ArmoryScene.Register();
            MainMenuScene.Register();
            StarObjectives.Register();
            StoryTestScene.Register();
            SkirmishScene.Register();
            MissionEndDemoScene.Register();
            MiddleEastMap.Register();
            HarborMap.Register();
            JungleMap.Register();
            MountainMap.Register();
            PrologueScenes.Register();
        }
    }
}
