using System.Collections;

namespace Bravo.Game.AI;

/// <summary>
/// One cover point: a place and facing in the level with a cover kind, a stay time and a radius. It knows the
/// soldier that holds it, tells it when it has arrived, runs its cover clock and, on side covers, the rhythm of
/// leaning out to fire and back.
/// </summary>
public class AIPoint : IUpdate
{
    /// <summary>The animator's "CoverType" value that means no cover pose.</summary>
    public const int NoCover = 10;
    /// <summary>How long a side-cover soldier is drawn into the pose, in seconds of frame time.</summary>
    public const float BlendInTime = 1f;

    public AICoverType coverType;
    /// <summary>The pose sent as "CoverType": 0 stand, 1 crouch, 3 to 7 the side-cover kind.</summary>
    public int coverIndex;
    public bool occupied;
    /// <summary>Seconds a soldier stays before moving on, measured by <see cref="coverTimer"/>.</summary>
    public float stayTime = 3f;
    /// <summary>Within this distance the soldier counts as in the cover pose and the clock runs.</summary>
    public float coverRadius = 1f;
    /// <summary>How far a side-cover soldier leans out (0 to 1), sent as "FireValue".</summary>
    public float coverFireVal;
    /// <summary>The holder is closer than its stopping distance.</summary>
    public bool arrived;
    /// <summary>The holder.</summary>
    public AICharacterManager? aI;
    /// <summary>Drawn at each assignment: the pose of a stand-or-crouch point.</summary>
    public int randomCrouch;
    public bool onCorrectTarget;
    /// <summary>The holder has arrived since the point was assigned.</summary>
    public bool coverReached;
    public bool firstSync;
    public float coverShootTimer;
    /// <summary>The cover clock: seconds the holder has spent within <see cref="coverRadius"/>.</summary>
    public float coverTimer;

    public static bool IsSideCover(AICoverType type) => type >= AICoverType.LeftCoverStand;

    public void Assign(AICharacterManager AI)
    {
        randomCrouch = Rng.Range(0, 2);
        aI = AI;
        occupied = true;
        coverTimer = 0f;
    }

    public void Release(AICharacterManager? AI)
    {
        if (AI == null || aI == null) return;
        AI.SetCoverType(NoCover);
        AI.states.onInteraction = false;
        occupied = false;
        aI = null;
        coverReached = false;
        arrived = false;
    }

    public override void Tick()
    {
        try { Step(Clock.Delta); }
        catch (Exception ex) { Log.Once("aipoint.step." + Object.Name, $"Cover point '{Object.Name}' skipped a step: {ex.Message}", LogLevel.Warning); }
    }

    void Step(float dt)
    {
        var holder = aI;
        if (holder == null || !occupied || !holder.Alive() || holder.IsDead) return;
        float d = Vector3.Distance(Transform.Position, holder.Transform.Position);
        arrived = d < (holder.stats?.stoppingDistance ?? 0f);
        if (!arrived)
        {
            holder.SetCoverType(NoCover);
            return;
        }
        onCorrectTarget = d < coverRadius;
        if (onCorrectTarget)
        {
            holder.onTarget = true;
            switch (coverType)
            {
                case AICoverType.Stand: Reach(0); break;
                case AICoverType.Crouch: Reach(1); break;
                case AICoverType.StandOrCrouch: Reach(randomCrouch); break;
                default: Lean(holder, dt); break;
            }
        }
        holder.SetCoverType(coverIndex);
        if (onCorrectTarget) coverTimer += dt;
    }

    void Reach(int pose)
    {
        coverIndex = pose;
        coverFireVal = 0f;
        if (!coverReached) firstSync = false;
        coverReached = true;
    }

    void Lean(AICharacterManager holder, float dt)
    {
        if (!coverReached)
        {
            coverTimer = 0f;
            StartRoutine(BlendIn());
            coverIndex = (int)coverType;
        }
        coverReached = true;
        float t = stayTime;
        if (coverTimer > t * 0.25f && coverTimer < t / 1.5f) coverFireVal = MathX.MoveTowards(coverFireVal, 1f, 3f * dt);
        else if (coverTimer > t / 1.5f) coverFireVal = MathX.MoveTowards(coverFireVal, 0f, 5f * dt);
        holder.states.onInteraction = true;
    }

    /// <summary>Draws the holder into the pose's place and facing for a second, or until it leaves or dies.</summary>
    IEnumerator BlendIn()
    {
        float spent = 0f;
        while (spent < BlendInTime)
        {
            var holder = aI;
            if (holder == null || !holder.Alive() || holder.IsDead) yield break;
            float dt = Clock.Delta;
            var t = holder.Transform;
            t.Position = Vector3.Lerp(t.Position, Transform.Position, MathX.Clamp01(3f * dt));
            t.Rotation = Quaternion.Slerp(t.Rotation, Transform.Rotation, MathX.Clamp01(3f * dt));
            spent += dt;
            yield return null;
        }
    }
}
