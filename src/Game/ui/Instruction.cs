using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A tutorial instruction: hooks at its start and end, and its text looked up by its localisation term.</summary>
public class Instruction : Component
{
    public HookList OnStartInstruction = new();
    public HookList OnEndInstruction = new();
    /// <summary>The localisation term of the instruction.</summary>
    public string instruction = "";
    public Text? instructionTxt;

    protected override void OnStart() => OnStartInstruction.Invoke();

    public void EndInstruction() => OnEndInstruction.Invoke();

    public void SetText()
    {
        if (instructionTxt.Alive()) instructionTxt!.Value = Localisation.Get(instruction);
    }
}
