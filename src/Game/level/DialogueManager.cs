using Bravo.Engine.UI;

namespace Bravo.Game.Level;

/// <summary>The on-screen dialogue panel: a speaker's name and one line at a time, advanced by its next button.</summary>
public class DialogueManager : Component
{
    public delegate void ConversationStart();
    public delegate void ConversationEnd();

    public static event ConversationStart? OnConversationStart;
    public static event ConversationEnd? OnConversationEnd;

    public SceneObject? dialoguePanel;
    public Text? nameText;
    public Text? dialogueText;
    /// <summary>The lines still to show.</summary>
    public Queue<string> sentences = new();

    protected override void OnStart() => sentences = new Queue<string>();

    /// <summary>Opens the panel on the first line.</summary>
    public void StartDialogue(Dialogue dialogue)
    {
        dialoguePanel?.SetActive(true);
        if (nameText.Alive()) nameText!.Value = dialogue?.name ?? "";
        sentences.Clear();
        foreach (var s in dialogue?.sentences ?? Array.Empty<string>()) sentences.Enqueue(s ?? "");
        DisplayNextDialgoue();
        GameEvents.Raise(ref OnConversationStart, static d => d());
    }

    /// <summary>Shows the next line, or closes the panel after the last.</summary>
    public void DisplayNextDialgoue()
    {
        if (sentences.Count == 0)
        {
            EndDialogue();
            return;
        }
        string line = sentences.Dequeue();
        if (dialogueText.Alive()) dialogueText!.Value = line;
    }

    public void EndDialogue()
    {
        dialoguePanel?.SetActive(false);
        GameEvents.Raise(ref OnConversationEnd, static d => d());
    }
}
