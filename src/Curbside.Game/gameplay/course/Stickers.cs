using Curbside.Engine.Rendering;

namespace Curbside.Game.gameplay.course;

/// <summary>A sticker switcher bound to buttons: every sticker surface takes the chosen design.</summary>
// Unplaced: no car or course carries sticker surfaces yet, so its buttons would have nothing to change.
public class Stickers : Engine.Core.Component
{
    /// <summary>The sticker surfaces.</summary>
    public List<MeshRenderer> stickersList = new();

    /// <summary>The sticker designs.</summary>
    public List<Material> matList = new();

    /// <summary>Gives every sticker surface design <paramref name="index"/>; an index outside the designs is logged and ignored.</summary>
    public void StickersTexturesChange(int index)
    {
        if (index < 0 || index >= matList.Count)
        {
            Log.Warning($"Stickers: no design {index} (there are {matList.Count}).");
            return;
        }

        foreach (var r in stickersList)
        {
            r.Material = matList[index];
        }
    }
}
