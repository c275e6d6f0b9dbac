using Palisade.Engine;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>An image that shows the chosen hero's portrait and follows every save, so a switch shows at once.</summary>
public sealed class HeroAvatar : Behaviour
{
    private Image _image = null!;
    private AppData _repository = null!;

    /// <summary>Makes the image show the chosen hero from now on; asking again only refreshes it.</summary>
    public static void Follow(Image image)
    {
        if (image.Entity.Get<HeroAvatar>() is not { } avatar)
        {
            avatar = image.Entity.AddBehaviour<HeroAvatar>();
            avatar._image = image;
            avatar._repository = ProfileFollower.Follow(avatar, avatar.Refresh);
        }
        avatar.Refresh();
    }

    private void Refresh() => _image.Sprite = HeroArt.Avatar(World, _repository.userInventury?.characterId);
}
