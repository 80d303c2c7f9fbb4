namespace Bravo.Game.Core;

/// <summary>An animator state behaviour that writes a bool parameter on entering and on leaving its state.</summary>
public class ToggleState : StateBehaviour
{
    public string state = "";
    public bool toggleEnter, toggleExit;

    public override void OnStateEnter(Animator animator, AnimStateInfo info, int layer) => animator.SetBool(state, toggleEnter);

    public override void OnStateExit(Animator animator, AnimStateInfo info, int layer) => animator.SetBool(state, toggleExit);
}
