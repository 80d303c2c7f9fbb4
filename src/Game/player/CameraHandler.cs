using System.Collections;

namespace Bravo.Game.Player;

/// <summary>
/// The player's third-person camera rig: the root follows the body and turns about its vertical axis, the
/// child <see cref="pivot"/> tilts and sits at shoulder height, and the grandchild <see cref="camTrans"/>
/// holds the side offset and distance; a virtual camera on it renders the view. Each step places the pivot
/// and offset for the situation, keeps the camera out of walls, turns by the look input, adds recoil, follows
/// the body, applies the saved sensitivity and shows the sight while aiming.
/// </summary>
public class CameraHandler : Component
{
    public const float WallProbeRadius = 0.1f;

    static CameraHandler? _instance;

    /// <summary>The rig follows and aims only while set.</summary>
    public bool isActive = true;
    public CameraValues values = new();
    public Animator? interactionCam;
    public UpdateType updateType = UpdateType.LateUpdate;
    public CameraBrain? cameraBrain;
    /// <summary>The followed body (the controller's transform).</summary>
    public Transform? target;
    public Transform? pivot, camTrans;
    public Transform? mainCamera;
    /// <summary>Layers the camera keeps clear of.</summary>
    public int collisionLayer = Layers.Everything;
    /// <summary>Mirrors the side offset to the left.</summary>
    public bool leftAim;
    public Transform? reDirectPoint;
    public bool reDirecting;
    public float mouseX, mouseY;
    public float smoothX, smoothY, smoothXVelocity, smoothYVelocity;
    /// <summary>Yaw of this step (degrees).</summary>
    public float lookAngle;
    /// <summary>Accumulated pitch (degrees, clamped).</summary>
    public float tiltAngle;
    public float recoilX;
    public float recoilY;
    public bool recoilIsInit;
    public float recoilT;
    public WeaponSight[] weaponSights = Array.Empty<WeaponSight>();
    public WeaponSight? currentSight;
    public int currentSightIndex, lastSightIndex;
    public float delta;
    public Transform? mTransform;
    public CharacterController? controller;
    public FreeLookCamera? jeepCamera;
    public CameraNoise[] noiseSettings = Array.Empty<CameraNoise>();
    public Aimbot? _aimbot;

    public static CameraHandler? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnCreate()
    {
        target = controller.Alive() ? controller!.Transform : null;
        mainCamera ??= Camera.Main?.Transform;
        mTransform = Transform;
        _aimbot = GetComponent<Aimbot>();
        cameraBrain = Find.First<CameraBrain>();
    }

    protected override void OnEnabled() => InputVariables.OnAimToggeled += OnAimToggeled;
    protected override void OnDisabled() => InputVariables.OnAimToggeled -= OnAimToggeled;

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    [DoesNothing]
    void OnAimToggeled(bool newVal) { }

    protected override void OnStart()
    {
        try
        {
            int index = WeaponManager.Instance.OrNull()?.Weapon?.sightIndex ?? throw new InvalidOperationException("no gun in the hands yet");
            if (index < 0) index = 0;
            if (index < weaponSights.Length) currentSightIndex = index;
        }
        catch (Exception ex) { Log.Once("camera.sight.start", $"Camera rig: the first sight stays {currentSightIndex} ({ex.Message})", LogLevel.Info); }
    }

    protected override void OnFrame()
    {
        var names = Statics.Instance;
        mouseX = Input.GetAxisRaw(names.mouseX);
        mouseY = Input.GetAxisRaw(names.mouseY);
        if (updateType == UpdateType.Update) StepIfActive();
    }

    protected override void OnPhysicsStep()
    {
        if (updateType == UpdateType.FixedUpdate) StepIfActive();
    }

    protected override void OnLateFrame()
    {
        if (updateType == UpdateType.LateUpdate) StepIfActive();
    }

    void StepIfActive()
    {
        if (isActive) Step();
    }

    /// <summary>One step of the rig.</summary>
    public void Step()
    {
        if (controller == null || pivot == null || camTrans == null || mTransform == null) return;
        delta = Clock.Delta;
        HandleMovement();
        HandleRotation();
        Follow();
        RecoilActual();
        ChangeCamSenstivity();
        controller.inp.xLook = mouseX;
        controller.inp.yLook = mouseY;
        HandleSights();
    }

    // =====================================================================
    // Placement and walls
    // =====================================================================

    /// <summary>The camera distance for the situation: cover or normal, then aiming, first person and full fire, later rules winning.</summary>
    public float TargetDistance()
    {
        var inp = controller!.inp;
        float z = controller.states.onCover ? values.coverZ : values.normalZ;
        if (inp.aimInput && currentSight != null) z = currentSight.camDistance;
        if (WeaponManager.Instance.OrNull() is { onFPS: true }) z = values.FPSZ;
        if (inp.fire == 1f) z = values.aimZ;
        return z;
    }

    void HandleMovement()
    {
        bool cover = controller!.states.onCover;
        float x = cover ? values.coverX : values.normalX;
        float y = cover ? values.coverY : values.normalY;
        float z = TargetDistance();
        var lp = pivot!.LocalPosition;
        pivot.LocalPosition = new Vector3(lp.X, MathX.Lerp(lp.Y, y, MathX.Clamp01(5f * delta)), lp.Z);
        float home = leftAim ? -x : x, side = home;
        float wanted = z;
        if (!controller.inp.aimInput)
        {
            float free = z;
            if (!_otherShoulder)
            {
                CameraCollision(z, ref free);
                if (free != z && Math.Abs(free) < SlideShare * Math.Abs(z))
                {
                    // A wall close behind this shoulder: look over the other one when it has more room.
                    float other = FreeDistance(new Vector3(-home, 0f, z), z);
                    if (Math.Abs(other) > Math.Abs(free) + 0.1f) { _otherShoulder = true; side = -home; free = other; }
                }
            }
            else
            {
                // Back over the usual shoulder as soon as it has room again (not before: no flicking to and fro).
                side = -home;
                free = FreeDistance(new Vector3(side, 0f, z), z);
                float homeFree = FreeDistance(new Vector3(home, 0f, z), z);
                if (Math.Abs(homeFree) >= SlideShare * Math.Abs(z) && Math.Abs(homeFree) + 0.1f >= Math.Abs(free)) { _otherShoulder = false; side = home; free = homeFree; }
            }
            // The side offset shrinks with the distance, so the camera stays on the probed line: an obstacle
            // behind and to the side cannot swallow the offset camera.
            if (free != z) side *= SideScale(z, free);
            z = free;
        }
        var cp = camTrans!.LocalPosition;
        float k = MathX.Clamp01(10f * delta);
        camTrans.LocalPosition = new Vector3(MathX.Lerp(cp.X, side, k), cp.Y, MathX.Lerp(cp.Z, z, k));
        FadeModel(Math.Abs(wanted) > FPSFadeDistance ? FadeFor(Math.Abs(camTrans.LocalPosition.Z)) : 1f);
    }

    [NonSerialized] bool _otherShoulder;

    /// <summary>When a wall leaves less than this share of the wanted distance, the rig tries the other shoulder.</summary>
    public const float SlideShare = 0.6f;
    /// <summary>Closer than this behind the pivot the player's model starts to fade.</summary>
    public const float MinWallDistance = 1f;
    /// <summary>The player's model fades from fully there at <see cref="MinWallDistance"/> to this opacity at the pivot.</summary>
    public const float MinModelOpacity = 0.2f;
    const float FPSFadeDistance = 0.5f;

    /// <summary>Opacity of the player's model while the camera sits this far behind the pivot: the back of the head never fills the view.</summary>
    public static float FadeFor(float distance)
        => MathX.Lerp(MinModelOpacity, 1f, MathX.Clamp01((distance - 0.3f) / (MinWallDistance - 0.3f)));

    /// <summary>The opacity the player's model is drawn at now (1 when nothing is close behind).</summary>
    public float modelOpacity = 1f;
    [NonSerialized] readonly List<MeshRenderer> _faded = new();

    void FadeModel(float opacity)
    {
        opacity = opacity >= 0.99f ? 1f : opacity;
        if (Math.Abs(opacity - modelOpacity) < 0.02f && (opacity < 1f) == (modelOpacity < 1f)) return;
        modelOpacity = opacity;
        if (opacity >= 1f)
        {
            foreach (var r in _faded) if (r.Alive() && r.Material != null) r.Material.Color = r.Material.Color with { A = 1f };
            _faded.Clear();
            return;
        }
        // Only opaque parts fade (and come back); see-through or glowing ones keep their own look.
        foreach (var r in controller!.Object.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Material == null || r.Material.Blend != BlendMode.Opaque) continue;
            if (!_faded.Contains(r))
            {
                if (r.Material.Color.A < 0.999f) continue;
                _faded.Add(r);
            }
            r.OwnMaterial.Color = r.Material.Color with { A = opacity };
        }
    }

    /// <summary>The distance the wall rule leaves toward a local camera offset (half the free ray, behind the pivot), or the wanted one when clear.</summary>
    float FreeDistance(Vector3 localOffset, float wanted)
    {
        var origin = pivot!.Position + pivot.Forward / 3f;
        var dir = Vector3.Transform(localOffset, pivot.Rotation);
        if (dir.LengthSquared() < 1e-8f) return wanted;
        dir = Vector3.Normalize(dir);
        if (Physics.SphereCast(origin, WallProbeRadius, dir, out var hit, Math.Abs(wanted) + 1f, collisionLayer, QueryTriggers.Ignore))
            return -0.5f * Vector3.Distance(origin, hit.Point);
        return wanted;
    }

    /// <summary>The share of the side offset kept when a wall shortens the distance from <paramref name="wanted"/> to <paramref name="free"/>.</summary>
    public static float SideScale(float wanted, float free) => Math.Abs(wanted) < 0.01f ? 1f : MathX.Clamp01(free / wanted);

    /// <summary>
    /// A thin sphere from just ahead of the pivot toward the camera: on a hit the camera goes to half the free
    /// distance (a negative z, behind the pivot).
    /// </summary>
    public void CameraCollision(float targetZ, ref float actualZ)
    {
        var origin = pivot!.Position + pivot.Forward / 3f;
        var toCamera = camTrans!.Position - pivot.Position;
        var dir = toCamera.LengthSquared() > 1e-8f ? Vector3.Normalize(toCamera) : -pivot.Forward;
        if (Physics.SphereCast(origin, WallProbeRadius, dir, out var hit, Math.Abs(targetZ) + 1f, collisionLayer, QueryTriggers.Ignore))
            actualZ = -0.5f * Vector3.Distance(origin, hit.Point);
    }

    // =====================================================================
    // Turning and following
    // =====================================================================

    void HandleRotation()
    {
        float dt = Clock.Delta;
        if (values.turnSmoothing >= 0f)
        {
            smoothX = MathX.SmoothDamp(smoothX, mouseX, ref smoothXVelocity, values.turnSmoothing, dt);
            smoothY = MathX.SmoothDamp(smoothY, mouseY, ref smoothYVelocity, values.turnSmoothing, dt);
        }
        else
        {
            smoothX = mouseX;
            smoothY = mouseY;
        }
        if (reDirecting)
        {
            var turn = _aimbot != null ? _aimbot.TrackTarget(reDirectPoint) : RotationChanges.Empty;
            mTransform!.Rotate(MathX.Up, 6f * turn.TurnAddition.Y, Space.World);
            return;
        }
        var inp = controller!.inp;
        float sx = values.speed_x, sy = values.speed_y;
        if (inp.aimInput || inp.fire > 0.1f)
        {
            sx *= 0.3f;
            sy *= 0.3f;
        }
        lookAngle = sx * smoothX;
        tiltAngle = MathX.Clamp(tiltAngle - sy * smoothY, values.minAngle, values.maxAngle);
        pivot!.LocalRotation = MathX.Euler(tiltAngle + 2f * recoilY, 0f, 0f);
        mTransform!.Rotate(MathX.Up, lookAngle, Space.World);
        if (DataHandler.Instance?.data?.settings is { autoAim: true } && _aimbot != null)
            mTransform.Rotate(MathX.Up, _aimbot.TrackTarget().TurnAddition.Y, Space.World);
    }

    /// <summary>Seconds the height follow takes to settle: a jump lifts the view softly instead of at a fixed speed.</summary>
    public const float HeightSmoothTime = 0.18f;
    [NonSerialized] float _yVelocity;

    /// <summary>
    /// Ground plane at the follow rate in game time; height damped in real time, never faster than the capped
    /// speed: a hop or a landing eases the view up and down instead of jerking it.
    /// </summary>
    void Follow()
    {
        if (!target.Alive()) return;
        var p = mTransform!.Position;
        var t = target!.Position;
        float k = MathX.Clamp01(values.moveSpeed * delta);
        float dt = Clock.UnscaledDelta;
        // Still never faster than the asset's height speed.
        float y = dt > 0f ? MathX.SmoothDamp(p.Y, t.Y, ref _yVelocity, HeightSmoothTime, dt, values.ySmoothing) : p.Y;
        mTransform.Position = new Vector3(MathX.Lerp(p.X, t.X, k), y, MathX.Lerp(p.Z, t.Z, k));
    }

    // =====================================================================
    // Recoil, sensitivity, sights
    // =====================================================================

    /// <summary>Starts a recoil kick unless one runs.</summary>
    public void RecoilAnim()
    {
        if (recoilIsInit) return;
        recoilIsInit = true;
        recoilT = 0f;
    }

    void RecoilActual()
    {
        if (recoilIsInit)
        {
            if (WeaponManager.Instance.OrNull()?.Weapon is { } w)
            {
                recoilY -= w.recoilY * delta;
                recoilT += delta * w.recoilTime;
            }
            else recoilT = 1f;
            if (recoilT > 0.5f)
            {
                recoilT = 0.5f;
                recoilIsInit = false;
            }
        }
        else recoilY = MathX.MoveTowards(recoilY, 0f, 2f * delta);
    }

    /// <summary>The look speeds from the saved sensitivity (× the asset's scale), negated for inverted controls.</summary>
    public void ChangeCamSenstivity()
    {
        if (DataHandler.Instance?.data?.settings is not { } settings) return;
        float speed = settings.senstivity * values.lookScale;
        if (settings.inertControls) speed = -speed;
        values.speed_x = values.speed_y = speed;
    }

    void HandleSights()
    {
        if (currentSightIndex != lastSightIndex)
        {
            foreach (var s in weaponSights) s.OrNull()?.SetActive(false);
            lastSightIndex = currentSightIndex;
            currentSight = lastSightIndex >= 0 && lastSightIndex < weaponSights.Length ? weaponSights[lastSightIndex] : null;
        }
        if (lastSightIndex >= 0 && lastSightIndex < weaponSights.Length)
            weaponSights[lastSightIndex].OrNull()?.SetActive(controller!.inp.aimInput && isActive);
    }

    /// <summary>Chooses the sight of a gun; an index past the list is ignored.</summary>
    public void ChangeSight(int index)
    {
        if (index < 0) index = 0;
        if (index < weaponSights.Length) currentSightIndex = index;
    }

    /// <summary>Every sight off, then the rig stops.</summary>
    public void DisableSights()
    {
        foreach (var s in weaponSights) s.OrNull()?.SetActive(false);
        currentSight.OrNull()?.SetActive(false);
        isActive = false;
    }

    // =====================================================================
    // Operations for other components
    // =====================================================================

    /// <summary>Turns the rig root to the point's orientation over 1 s, the shortest way.</summary>
    public void Redirect(Transform point)
    {
        if (point.Alive()) Transform.TweenRotate(point.EulerAngles, 1f, RotateMode.Shortest);
    }

    public void ResetCam(Quaternion dir, Vector3 targetPos)
    {
        lookAngle = 180f;
        Transform.Rotation = dir;
        Transform.Position = targetPos;
    }

    public void CameraShake(float amplitude, float frequency, float duration) => StartRoutine(ShakeFor(amplitude, frequency, duration));

    IEnumerator ShakeFor(float amplitude, float frequency, float duration)
    {
        Noise(amplitude, frequency);
        yield return Wait.Seconds(duration);
        Noise(0f, 0f);
    }

    public void Noise(float am, float fr)
    {
        foreach (var n in noiseSettings)
        {
            if (!n.Alive()) continue;
            n.AmplitudeGain = am;
            n.FrequencyGain = fr;
        }
    }

    public void VehicleCameraTarget(Transform lookTar, Transform followTar)
    {
        if (!jeepCamera.Alive()) return;
        jeepCamera!.LookAt = lookTar;
        jeepCamera.Follow = followTar;
    }

    public void ChangeBrainUpdate(BrainUpdate method)
    {
        if (cameraBrain.Alive()) cameraBrain!.UpdateMethod = method;
    }

    /// <summary>One aim-assist yaw step at once.</summary>
    public void Hack()
    {
        if (_aimbot != null) Transform.Rotate(MathX.Up, _aimbot.TrackTarget().TurnAddition.Y, Space.World);
    }
}

/// <summary>Per-layer culling distance of a camera.</summary>
[Serializable]
public class DistanceCullLayerData
{
    public float distance;
    public int layerIndex;
}

/// <summary>Sets per-layer culling distances on the camera of its object (0 keeps the far plane).</summary>
public class DistanceCameraCulling : Component
{
    public DistanceCullLayerData[] layers = Array.Empty<DistanceCullLayerData>();
    public float[] distances = new float[32];
    public Camera? camera;

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        foreach (var l in layers)
            if (l != null && l.layerIndex >= 0 && l.layerIndex < distances.Length) distances[l.layerIndex] = l.distance;
        if (camera != null) Array.Copy(distances, camera.LayerCullDistances, Math.Min(distances.Length, camera.LayerCullDistances.Length));
    }
}

/// <summary>A virtual-camera stage that pins the camera's height.</summary>
public class CustomLockCameraY : VirtualCameraExtension
{
    public float m_YPosition = 10f;

    protected override void PostPipeline(VirtualCamera cam, ref CameraPose pose, float dt) => pose.Position.Y = m_YPosition;
}
