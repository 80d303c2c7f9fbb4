namespace Bravo.Game.Level;

/// <summary>A plain tagged trigger for environment hooks (ambience, lights).</summary>
public class TriggerEnvironment : TriggerAction
{
}
