namespace Bravo.Game.AI;

/// <summary>The kind of a cover point; values from <see cref="LeftCoverStand"/> up are side covers, where a soldier leans out to fire.</summary>
public enum AICoverType
{
    Stand = 0, Crouch = 1, StandOrCrouch = 2,
    LeftCoverStand = 3, RightCoverStand = 4, LeftCoverCrouch = 5, RightCoverCrouch = 6, CoverCrouchStand = 7,
}
