namespace Bravo.Engine.UI;

/// <summary>A component that draws a developer screen with <see cref="ImmediateGui"/> every UI pass.</summary>
public interface IImmediateGui
{
    void OnImmediateGui(ImmediateGui gui);
}

/// <summary>
/// Immediate-mode drawing for developer screens: each live, enabled component registered with
/// <see cref="Add"/> draws its widgets in the UI pass, above the canvases, and learns of a click on a button
/// from the button's own call. Pixels are from the top-left. Nothing answers while the loop is suspended
/// (a full-screen ad has the input then).
/// </summary>
public sealed class ImmediateGui : EngineSystem
{
    public override int Order => 110;

    readonly List<Component> _clients = new();
    IRenderer? _renderer;

    public static void Add(Component client)
    {
        if (client is not IImmediateGui) throw new ArgumentException($"{client.GetType().Name} does not draw an immediate-mode screen", nameof(client));
        var gui = client.Object.World.GetSystem<ImmediateGui>();
        if (!gui._clients.Contains(client)) gui._clients.Add(client);
    }

    public static void Remove(Component client)
    {
        if (client.OwnerWorld is { } world) world.GetSystem<ImmediateGui>()._clients.Remove(client);
    }

    public int Width => _renderer?.Width ?? 0;
    public int Height => _renderer?.Height ?? 0;

    protected override void Draw(IRenderer renderer)
    {
        if (_clients.Count == 0) return;
        _renderer = renderer;
        foreach (var c in _clients.ToArray())
        {
            if (!c.Alive() || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            try { ((IImmediateGui)c).OnImmediateGui(this); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.OnImmediateGui"); }
        }
        _renderer = null;
    }

    /// <summary>Draws a button; true in the frame the pointer went down on it.</summary>
    public bool Button(Rect rect, string label, float fontSize)
    {
        if (_renderer is not { } r) return false;
        var pointer = new Vector2(Input.PointerPosition.X, r.Height - Input.PointerPosition.Y);
        bool over = rect.Contains(pointer);
        r.FillRoundedRect(rect, 6f, over ? new Color(0.3f, 0.34f, 0.42f, 0.95f) : new Color(0.16f, 0.19f, 0.24f, 0.92f));
        r.DrawRectLines(rect, 1.5f, new Color(1f, 1f, 1f, 0.35f));
        Label(rect, label, fontSize, Color.White);
        return over && !World.IsSuspended && Input.GetPointerDown(PointerButton.Left);
    }

    /// <summary>Draws a text centred in the rectangle.</summary>
    public void Label(Rect rect, string text, float fontSize, Color color)
    {
        if (_renderer is not { } r) return;
        var font = UIFonts.Regular;
        var size = r.MeasureText(font, text, fontSize);
        r.DrawText(font, text, rect.Center - size * 0.5f, fontSize, color);
    }

    protected override void Shutdown() => _clients.Clear();
}
