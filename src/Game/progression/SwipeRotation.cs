using Bravo.Engine.UI;

namespace Bravo.Game.Progression;

/// <summary>
/// Turns a displayed character or object about its own vertical axis: slowly by itself, or by the pointer's
/// horizontal movement ("Mouse X") while a press that began on its collider is held. A press and release on
/// the same collider raises <see cref="OnClick"/>.
/// </summary>
public class SwipeRotation : Component
{
    public const string TurnAxis = "Mouse X";
    public const float ResetTime = 1f;
    const float PressReach = 100f;

    /// <summary>Not read by any operation.</summary>
    public Vector3 rotation;
    public bool draging;
    /// <summary>The resting local rotation (Euler degrees).</summary>
    public Vector3 startRotation;
    /// <summary>Not read by any operation.</summary>
    public PointerEvent? swipeTouch;
    public float tiltAmount = 1f;
    /// <summary>The last turn input.</summary>
    public float smoothX;
    /// <summary>The last turn, in degrees.</summary>
    public float lookAngle;
    public float autoRotateVal = -0.1f;
    public HookList OnClick = new();

    [NonSerialized] Collider[] _colliders = Array.Empty<Collider>();

    protected override void OnStart() => _colliders = GetComponentsInChildren<Collider>(includeInactive: true).ToArray();

    protected override void OnFrame()
    {
        Press();
        float input = draging ? Input.GetAxis(TurnAxis) : autoRotateVal;
        smoothX = input;
        lookAngle = input * tiltAmount * Clock.Delta;
        Transform.Rotate(MathX.Up, lookAngle, Space.Self);
    }

    void Press()
    {
        if (Input.GetPointerDown(PointerButton.Left) && !Input.PointerOverUI && UnderPointer()) draging = true;
        if (draging && Input.GetPointerUp(PointerButton.Left))
        {
            draging = false;
            if (UnderPointer()) OnClick.Invoke();
        }
    }

    /// <summary>Whether the pointer is on one of the object's colliders, seen through the top-most camera whose part of the screen holds the pointer.</summary>
    bool UnderPointer()
    {
        if (_colliders.Length == 0) return false;
        var at = Input.PointerPosition;
        Camera? view = null;
        var cameras = Camera.All;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsLive || c.Target != null) continue;
            var o = c.PixelOrigin;
            var s = c.PixelSize;
            if (at.X < o.X || at.Y < o.Y || at.X > o.X + s.X || at.Y > o.Y + s.Y) continue;
            if (view == null || c.Depth >= view.Depth) view = c;
        }
        if (view == null) return false;
        var ray = view.ScreenPointToRay(at);
        foreach (var c in _colliders)
            if (c.Alive() && c.IsLive && c.Raycast(ray, out _, PressReach)) return true;
        return false;
    }

    public void ResetRotation() => Transform.TweenLocalRotate(startRotation, ResetTime);
}
