namespace Bravo.Game.Combat;

/// <summary>The gun-skin hook of a gun model: when it starts it applies the selected skin, which stores the saved game again.</summary>
public class WeaponTexture : Component
{
    public MeshRenderer? gunMesh;
    public bool val;

    protected override void OnStart()
    {
        gunMesh = GetComponent<MeshRenderer>();
        ChangeTexture(DataHandler.Instance?.SelectedGunIndex ?? 0);
    }

    /// <summary>Writes the saved game (atomically, through the holder) and reads it back; no material changes.</summary>
    public void ChangeTexture(int texIndex)
    {
        if (DataHandler.Instance is not { } holder) return;
        holder.Save();
        holder.Load();
    }
}
