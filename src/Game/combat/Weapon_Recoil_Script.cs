namespace Bravo.Game.Combat;

/// <summary>
/// The scene's first-person recoil: every player shot kicks a rotation and a kick-back, which return to rest
/// in the physics steps while two transforms follow them smoothly.
/// </summary>
public class Weapon_Recoil_Script : Component
{
    public Transform? RecoilPositionTranform;
    public Transform? RecoilRotationTranform;
    public float PositionDampTime, RotationDampTime;
    /// <summary>Return rates: 1 the rotation kick, 3 the kick-back; 2 and 4 drive the followers.</summary>
    public float Recoil1, Recoil2, Recoil3, Recoil4;
    public Vector3 RecoilRotation, RecoilKickBack;
    public Vector3 RecoilRotation_Aim, RecoilKickBack_Aim;
    /// <summary>Current rotation kick (degrees) and kick-back.</summary>
    public Vector3 CurrentRecoil1, CurrentRecoil3;
    /// <summary>Followers of the two kicks; nothing reads them.</summary>
    public Vector3 CurrentRecoil2, CurrentRecoil4;
    /// <summary>The smoothed rotation, in degrees.</summary>
    public Vector3 RotationOutput;
    /// <summary>Chooses the aiming kicks.</summary>
    public bool aim;

    /// <summary>One kick: the rotation's first part and the kick-back's third are fixed, the others random and symmetric.</summary>
    public void Fire()
    {
        var rotation = aim ? RecoilRotation_Aim : RecoilRotation;
        var kick = aim ? RecoilKickBack_Aim : RecoilKickBack;
        CurrentRecoil1 += new Vector3(rotation.X, Symmetric(rotation.Y), Symmetric(rotation.Z));
        CurrentRecoil3 += new Vector3(Symmetric(kick.X), Symmetric(kick.Y), kick.Z);
    }

    // The kick draws from its own numbers: the shots' scatter, which shares the world's, keeps its sequence.
    [NonSerialized] readonly Random _random = new(7);

    float Symmetric(float v) => v == 0f ? 0f : (float)(_random.NextDouble() * 2.0 - 1.0) * v;

    protected override void OnPhysicsStep() => Settle(Clock.Delta);

    /// <summary>One settling step of <paramref name="s"/> seconds.</summary>
    public void Settle(float s)
    {
        CurrentRecoil1 = Vector3.Lerp(CurrentRecoil1, Vector3.Zero, MathX.Clamp01(Recoil1 * s));
        CurrentRecoil2 = Vector3.Lerp(CurrentRecoil2, CurrentRecoil1, MathX.Clamp01(Recoil2 * s));
        CurrentRecoil3 = Vector3.Lerp(CurrentRecoil3, Vector3.Zero, MathX.Clamp01(Recoil3 * s));
        CurrentRecoil4 = Vector3.Lerp(CurrentRecoil4, CurrentRecoil3, MathX.Clamp01(Recoil4 * s));
        if (RecoilPositionTranform.Alive())
            RecoilPositionTranform!.LocalPosition = MathX.Slerp(RecoilPositionTranform.LocalPosition, CurrentRecoil3, PositionDampTime * s);
        RotationOutput = MathX.Slerp(RotationOutput, CurrentRecoil1, RotationDampTime * s);
        if (RecoilRotationTranform.Alive()) RecoilRotationTranform!.LocalRotation = MathX.Euler(RotationOutput);
    }
}
