using Shardfall.Game.Setup;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Upgrades;

/// <summary>Draws a card's level star from the last trigger its animator got ("Unlocked", "Upgrading", "Locked").</summary>
public sealed class StarView : GameComponent
{
    public Animator? Source;
    public UIImage? Image;

    protected override void OnFrame()
    {
        if (Source == null || Image == null)
        {
            return;
        }

        Image.SpriteId = Source.LastTrigger switch
        {
            "Unlocked" => "star_unlocked",
            "Upgrading" => "star_upgrading",
            _ => "star_locked",
        };
    }
}
