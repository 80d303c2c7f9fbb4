namespace Bravo.Game.Level;

/// <summary>A leftover test component some scenes carry; it has no behaviour.</summary>
public class TestCompression : Component
{
}
