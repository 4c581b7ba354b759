using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.UI;

/// <summary>Keeps an empty loadout slot empty: its icon shows only once something has been put in the slot.</summary>
public sealed class SlotIconView : GameComponent
{
    public UIImage? Image;

    protected override void OnFrame()
    {
        if (Image != null)
        {
            Image.Color = Image.SpriteId.Length == 0 ? Color.Clear : Color.White;
        }
    }
}
