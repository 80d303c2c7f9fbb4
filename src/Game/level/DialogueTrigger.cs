namespace Bravo.Game.Level;

/// <summary>Starts its dialogue on the scene's dialogue panel (a designer entry).</summary>
public class DialogueTrigger : Component
{
    public Dialogue dialogue = new();

    public void TriggerDialogue()
    {
        var manager = Find.First<DialogueManager>();
        if (manager == null) Log.Warn($"Dialogue trigger '{Object.Name}': the scene has no dialogue panel");
        else manager.StartDialogue(dialogue);
    }
}
