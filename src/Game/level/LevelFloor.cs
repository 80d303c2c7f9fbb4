namespace Bravo.Game.Level;

/// <summary>
/// The floor under a level: whatever gets below it has left the level (past its walls, through the ground)
/// and would fall for ever. A fall is no way to lose a mission, so the player is put back at the last
/// checkpoint (where the level started them while no objective has stored one), standing still. Any other
/// character dies there as by damage, so kill counts and objectives hear of it, and it and every loose body
/// are then taken out of play.
/// </summary>
public sealed class LevelFloor : Component
{
    /// <summary>Height below which a body is out of the level.</summary>
    public float floorY = -10f;
    /// <summary>Seconds of game time between looks at the bodies other than the player.</summary>
    public float scanInterval = 0.5f;

    SceneObject? _player;
    Vector3 _startPosition;
    Quaternion _startRotation = Quaternion.Identity;
    bool _haveStart;
    float _nextScan;
    // Taking a body out of play changes the simulation's list, so each look walks a copy; kept, so a look allocates nothing.
    [NonSerialized] readonly List<Rigidbody> _bodies = new();

    protected override void OnFrame()
    {
        CheckPlayer();
        if (Clock.Time < _nextScan) return;
        _nextScan = Clock.Time + scanInterval;
        _bodies.Clear();
        _bodies.AddRange(Physics.Bodies);
        foreach (var body in _bodies)
        {
            if (!body.Alive()) continue;
            // The player's own bones and hit boxes go where the player goes.
            if (body.Transform.Position.Y >= floorY || _player.Alive() && (body.Object == _player || body.Transform.IsChildOf(_player!.Transform))) continue;
            TakeOutOfPlay(body);
        }
    }

    void CheckPlayer()
    {
        if (!_player.Alive() || !_player!.ActiveInHierarchy)
        {
            _player = GameManager.Instance.OrNull()?.PlayerMain ?? Find.ByTag(Statics.Instance.playerTag);
            _haveStart = false;
            if (!_player.Alive()) return;
        }
        var t = _player!.Transform;
        if (!_haveStart && t.Position.Y >= floorY)
        {
            // The level start places the player before the first frame that sees them standing.
            _startPosition = t.Position;
            _startRotation = t.Rotation;
            _haveStart = true;
        }
        if (t.Position.Y >= floorY) return;

        var (position, rotation) = ReturnPoint();
        t.SetPositionAndRotation(position, rotation);
        if (_player.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Log.Info($"The player fell out of the level below {floorY} m and is back at {(HasCheckPoint ? "the last checkpoint" : "the level's start")}");
    }

    // A checkpoint is stored a third of a metre above where the player stood, so one still at the origin was never stored.
    static bool HasCheckPoint => GameManager.Instance.OrNull()?.checkPoint is { } c && c.currentCheckPointPosition != Vector3.Zero;

    (Vector3, Quaternion) ReturnPoint()
    {
        if (HasCheckPoint)
        {
            var c = GameManager.Instance!.checkPoint;
            var e = c.currentCheckPointRotation;
            return (c.currentCheckPointPosition, MathX.Euler(e.X, e.Y, e.Z));
        }
        return _haveStart ? (_startPosition, _startRotation) : (new Vector3(0f, floorY + 1f, 0f), Quaternion.Identity);
    }

    void TakeOutOfPlay(Rigidbody body)
    {
        var health = body.GetComponentInParent<ObjectHealth>();
        var root = health != null ? health.Object : body.Object;
        if (health != null && !health.isDead) health.ApplyDamageSelf(health.currentHealth + health.startingHealth + 1f);
        Log.Info($"\"{root.Name}\" fell out of the level below {floorY} m and is taken out of play");
        root.SetActive(false);
    }
}
