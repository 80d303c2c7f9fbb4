namespace Bravo.Game.Core;

/// <summary>
/// An animator state behaviour that lets the clip move the character while its state plays. The engine's
/// graphs are flat (no nested state machines), so the root motion stays on after the state, as it does for a
/// behaviour on a top-level state.
/// </summary>
public class RootMotionState : StateBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimStateInfo info, int layer) => animator.ApplyRootMotion = true;
}
