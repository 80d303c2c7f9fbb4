namespace Bravo.Game.Tests.Campaign;

/// <summary>
/// Plays a level through the player's own controls, as a person at the keyboard and mouse would: it turns the
/// view with the look axes, walks the navigation mesh's path with the move stick, aims with the right button
/// and fires with the left at whatever it must bring down. Every frame it runs is a real frame of the game.
/// </summary>
sealed class Pilot
{
    public const float Frame = 1f / 60f;
    const float Reach = 1.2f, FireRange = 26f;
    readonly EngineHost _host;
    readonly NavMeshPath _path = new();
    int _corner;
    Vector3 _pathGoal = new(float.NaN);
    float _repath;

    public Pilot(EngineHost host) => _host = host;

    public CharacterController Player => GameManager.Instance!.PlayerMain!.GetComponent<CharacterController>()!;
    static CameraHandler Rig => CameraHandler.Instance!;
    static Transform View => Camera.Main!.Transform;

    /// <summary>One frame with the sticks at rest.</summary>
    public void Idle()
    {
        Input.SetAxis("Horizontal", 0f);
        Input.SetAxis("Vertical", 0f);
        Input.SetAxis("Mouse X", 0f);
        Input.SetAxis("Mouse Y", 0f);
        _host.Step(1, Frame);
    }

    /// <summary>Turns the view a step towards a point: yaw only, or with the pitch as well. Returns the angle still to go.</summary>
    public float Face(Vector3 point, bool pitch)
    {
        var view = View;
        var to = point - view.Position;
        var forward = view.Forward;
        float yawError = MathX.DeltaAngle(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg, MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg);
        float pitchError = 0f;
        if (pitch)
        {
            float want = -MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * MathX.Rad2Deg;
            float have = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg;
            pitchError = want - have;
        }
        var values = Rig.values;
        float slow = Input.GetButton("Fire2") || Input.GetButton("Fire1") ? 0.3f : 1f;
        Input.SetAxis("Mouse X", Math.Clamp(yawError * 0.25f / (values.speed_x * slow), -4f, 4f));
        Input.SetAxis("Mouse Y", Math.Clamp(-pitchError * 0.25f / (values.speed_y * slow), -4f, 4f));
        return MathF.Abs(yawError) + MathF.Abs(pitchError);
    }

    /// <summary>One frame of walking the mesh towards a place; true once within reach of it.</summary>
    public bool WalkStep(Vector3 goal, float radius)
    {
        var at = Player.Transform.Position;
        if (Flat(at - goal) < radius) { Idle(); return true; }
        _repath -= Frame;
        if (_repath <= 0f || Vector3.Distance(goal, _pathGoal) > 0.5f || _corner >= _path.CornerCount)
        {
            Navigation.CalculatePath(at, goal, NavAreas.AllAreas, _path);
            _corner = 1;
            _pathGoal = goal;
            _repath = 1f;
        }
        var next = _corner < _path.CornerCount ? _path.Corners[_corner] : goal;
        if (Flat(at - next) < Reach && _corner < _path.CornerCount) _corner++;
        float off = Face(next + new Vector3(0f, 1.5f, 0f), pitch: false);
        Input.SetAxis("Horizontal", 0f);
        Input.SetAxis("Vertical", off < 40f ? 1f : 0.2f);
        Input.SetAxis("Mouse Y", 0f);
        _host.Step(1, Frame);
        return false;
    }

    /// <summary>Walks to a place, for at most a time; true when it got there.</summary>
    public bool WalkTo(Vector3 goal, float radius, float maxSeconds = 90f)
    {
        for (float t = 0f; t < maxSeconds; t += Frame)
            if (WalkStep(goal, radius)) return true;
        return false;
    }

    /// <summary>
    /// Brings an enemy down: walks until it is in sight and range, then aims at its chest and fires until it
    /// falls. False when it still stands after the time.
    /// </summary>
    public bool Fight(ObjectHealth enemy, float maxSeconds = 60f)
    {
        for (float t = 0f; t < maxSeconds && !enemy.isDead; t += Frame)
        {
            var chest = enemy.Transform.Position + new Vector3(0f, 1.25f, 0f);
            if (Vector3.Distance(Player.Transform.Position, chest) > FireRange || !InSight(enemy, chest))
            {
                Input.Release("Fire1");
                Input.Release("Fire2");
                WalkStep(enemy.Transform.Position, 3f);
                continue;
            }
            Input.SetAxis("Vertical", 0f);
            Input.Press("Fire2");
            float off = Face(chest, pitch: true);
            if (off < 2.5f) Input.Press("Fire1"); else Input.Release("Fire1");
            _host.Step(1, Frame);
        }
        Input.Release("Fire1");
        Input.Release("Fire2");
        Idle();
        return enemy.isDead;
    }

    /// <summary>Nothing solid between the view and the enemy's chest.</summary>
    static bool InSight(ObjectHealth enemy, Vector3 chest)
    {
        var from = View.Position;
        var to = chest - from;
        if (!Physics.Raycast(from, Vector3.Normalize(to), out var hit, to.Length() + 0.5f, Bravo.Content.GameLayers.PlayerShotMask)) return true;
        return hit.Collider.Transform.IsChildOf(enemy.Transform);
    }

    /// <summary>Holds a button for a time.</summary>
    public void Hold(string button, float seconds)
    {
        Input.Press(button);
        for (float t = 0f; t < seconds; t += Frame) Idle();
        Input.Release(button);
        Idle();
    }

    /// <summary>Presses a key for a few frames.</summary>
    public void Tap(Key key)
    {
        Input.PressKey(key);
        for (int i = 0; i < 4; i++) Idle();
        Input.ReleaseKey(key);
        Idle();
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
