namespace Bravo.Game.Player;

/// <summary>
/// The keyboard's share of the move stick. The controller runs whenever the stick is pushed almost fully
/// forward; a key is all or nothing, so on its own it would always run. While the player lives, the forward
/// and back keys push the stick to <see cref="WalkScale"/> (a walk), and holding the run button ("Fire3",
/// Shift) with a forward key pushes it the rest of the way (a run). Sticks and touch controls are untouched.
/// </summary>
public sealed class KeyboardWalk : Component, IInputBinding
{
    public const float WalkScale = 0.85f;
    static readonly Key[] Forward = { Key.W, Key.Up };
    static readonly Key[] RunKeys = { Key.LeftShift, Key.RightShift };

    readonly List<InputBinding> _rows = new();
    static KeyboardWalk? _active;

    protected override void OnEnabled()
    {
        // One keyboard, one share: a second character built this way leaves the first in charge.
        if (_active.Alive() && _active!.IsLive && _active.Object.World == Object.World) return;
        _active = this;
        _rows.Clear();
        foreach (var row in Input.Bindings.RowsFor("Vertical"))
            if (row.Source == BindingSource.KeyPair) _rows.Add(row);
        foreach (var row in _rows) row.Scale = WalkScale;
        Input.AddBinding(this);
    }

    protected override void OnDisabled()
    {
        if (_active != this) return;
        _active = null;
        Input.RemoveBinding(this);
        foreach (var row in _rows) row.Scale = 1f;
        _rows.Clear();
    }

    public void Apply(InputState state)
    {
        if (!Held(state, RunKeys) || !Held(state, Forward)) return;
        state.AddAxis("Vertical", 1f - WalkScale);
    }

    static bool Held(InputState state, Key[] keys)
    {
        foreach (var k in keys) if (state.KeyHeld(k)) return true;
        return false;
    }
}
